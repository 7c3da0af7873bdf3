namespace Quorvane.Desktop.Media;

/// <summary>
/// An OpenAL device and context of the sound stream's own. Opened on the main thread (that only asks
/// the sound card), used on the stream's thread, where it is made current for that thread alone.
/// </summary>
internal sealed class OpenAlOutput : IDisposable
{
    private IntPtr device;
    private IntPtr context;

    private OpenAlOutput(IntPtr device, IntPtr context)
    {
        this.device = device;
        this.context = context;
    }

    /// <summary>Opens the default sound device.</summary>
    /// <exception cref="InvalidOperationException">There is no device, or it gives no context.</exception>
    /// <exception cref="DllNotFoundException">OpenAL is missing.</exception>
    public static OpenAlOutput Open()
    {
        var device = OpenAl.OpenDevice(IntPtr.Zero);
        if (device == IntPtr.Zero) throw new InvalidOperationException("OpenAL found no sound device");
        var context = OpenAl.CreateContext(device, IntPtr.Zero);
        if (context == IntPtr.Zero)
        {
            OpenAl.CloseDevice(device);
            throw new InvalidOperationException("OpenAL gave no context for the sound device");
        }
        return new OpenAlOutput(device, context);
    }

    /// <summary>Makes the context current on the calling thread.</summary>
    public void UseOnThisThread()
    {
        if (OpenAl.SetThreadContext(context) == 0) throw new InvalidOperationException("OpenAL would not make the context current for the sound thread");
    }

    public void Dispose()
    {
        if (context != IntPtr.Zero)
        {
            OpenAl.DestroyContext(context);
            context = IntPtr.Zero;
        }
        if (device != IntPtr.Zero)
        {
            OpenAl.CloseDevice(device);
            device = IntPtr.Zero;
        }
    }
}
