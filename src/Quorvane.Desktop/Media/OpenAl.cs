/*
 * Binds the native OpenAL functions that let OpenAlOutput open and close a device and context, and
 * MixedAudioDevice stream blocks through one source. The al* calls carry no context argument: they
 * act on whichever context SetThreadContext made current, so it must come first on the feeding
 * thread. Native failures come back as return values or through GetError, not as exceptions.
 */
using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Media;

/// <summary>
/// The few OpenAL calls the sound stream makes, in the library MonoGame ships. The stream opens its
/// own device and context and makes it current on its own thread only, so nothing else in the
/// process (MonoGame's audio, were it ever opened) shares or changes it.
/// </summary>
internal static class OpenAl
{
    private const string Library = "openal";

    public const int FormatMono16 = 0x1101;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int BuffersProcessed = 0x1016;
    public const int NoError = 0;

    /// <summary>
    /// A zero name picks the default device, and a zero result means none opened, which
    /// OpenAlOutput.Open turns into an exception.
    /// </summary>
    [DllImport(Library, EntryPoint = "alcOpenDevice", ExactSpelling = true)]
    public static extern IntPtr OpenDevice(IntPtr name);

    [DllImport(Library, EntryPoint = "alcCloseDevice", ExactSpelling = true)]
    public static extern byte CloseDevice(IntPtr device);

    [DllImport(Library, EntryPoint = "alcCreateContext", ExactSpelling = true)]
    public static extern IntPtr CreateContext(IntPtr device, IntPtr attributes);

    [DllImport(Library, EntryPoint = "alcDestroyContext", ExactSpelling = true)]
    public static extern void DestroyContext(IntPtr context);

    /// <summary>Makes the context current for the calling thread alone (ALC_EXT_thread_local_context).</summary>
    [DllImport(Library, EntryPoint = "alcSetThreadContext", ExactSpelling = true)]
    public static extern byte SetThreadContext(IntPtr context);

    /// <summary>
    /// Reading the error also clears it, so Feed reads once beforehand to make its later check
    /// cover only its own calls.
    /// </summary>
    [DllImport(Library, EntryPoint = "alGetError", ExactSpelling = true)]
    public static extern int GetError();

    /// <summary>
    /// The single out value has room for one name, so n must be 1.
    /// </summary>
    [DllImport(Library, EntryPoint = "alGenSources", ExactSpelling = true)]
    public static extern void GenSources(int n, out uint source);

    [DllImport(Library, EntryPoint = "alDeleteSources", ExactSpelling = true)]
    public static extern void DeleteSources(int n, ref uint source);

    [DllImport(Library, EntryPoint = "alGenBuffers", ExactSpelling = true)]
    public static extern void GenBuffers(int n, [Out] uint[] buffers);

    [DllImport(Library, EntryPoint = "alDeleteBuffers", ExactSpelling = true)]
    public static extern void DeleteBuffers(int n, uint[] buffers);

    /// <summary>
    /// Size is in bytes: 512 mono samples make 1024. OpenAL copies the data before returning, so
    /// the caller can refill one block for every buffer.
    /// </summary>
    [DllImport(Library, EntryPoint = "alBufferData", ExactSpelling = true)]
    public static extern void BufferData(uint buffer, int format, ref short data, int size, int frequency);

    [DllImport(Library, EntryPoint = "alSourceQueueBuffers", ExactSpelling = true)]
    public static extern void SourceQueueBuffers(uint source, int n, ref uint buffer);

    /// <summary>
    /// Overwrites buffer with the name taken off the queue; only processed buffers may be removed.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourceUnqueueBuffers", ExactSpelling = true)]
    public static extern void SourceUnqueueBuffers(uint source, int n, ref uint buffer);

    [DllImport(Library, EntryPoint = "alGetSourcei", ExactSpelling = true)]
    public static extern void GetSource(uint source, int parameter, out int value);

    /// <summary>
    /// After a starve this restarts from the queue's head, so Feed swaps played buffers for fresh
    /// ones first.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourcePlay", ExactSpelling = true)]
    public static extern void SourcePlay(uint source);

    [DllImport(Library, EntryPoint = "alSourcePause", ExactSpelling = true)]
    public static extern void SourcePause(uint source);

    [DllImport(Library, EntryPoint = "alSourceStop", ExactSpelling = true)]
    public static extern void SourceStop(uint source);
}
