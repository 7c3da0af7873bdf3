namespace Quorvane.Game.DevTools;

/// <summary>The colour names a log colour tag takes, with their fixed values 0 to 20; written into the tag as they stand.</summary>
public enum Colors
{
    aqua,
    black,
    blue,
    brown,
    cyan,
    darkblue,
    fuchsia,
    green,
    grey,
    lightblue,
    lime,
    magenta,
    maroon,
    navy,
    olive,
    purple,
    red,
    silver,
    teal,
    white,
    yellow,
}
