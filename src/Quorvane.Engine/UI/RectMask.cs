namespace Quorvane.Engine.UI;

/// <summary>
/// Shows the sub-tree below its object only inside the object's own rectangle (a window onto
/// what lies under it). Unturned pictures are cut at the edge; turned pictures, texts and
/// particles are drawn whole while they touch the window and left out once they lie outside it.
/// </summary>
public sealed class RectMask : Behaviour
{
}
