using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>Marks a scene object; it carries no state of its own.</summary>
public sealed class SoundSettings : Behaviour
{
}
