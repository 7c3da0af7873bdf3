using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Game.DevTools;

/// <summary>
/// Moves a whole layout from one sprite sheet to another when it wakes: every picture of its subtree
/// whose sprite is entry i of the old sheet gets entry i of the new one. Sheets are the content
/// library's, by name, their sprites in the sheet's order. Pictures of other sprites stay as they are;
/// so do pictures past the end of a new sheet shorter than the old one, which the log names.
/// </summary>
public sealed class SpriteSheetSwapper : Behaviour
{
    /// <summary>Set in the layout: the name of the old sheet, e.g. "patients/mia".</summary>
    public string testisOriginal = "";

    /// <summary>Set in the layout: the name of the new sheet.</summary>
    public string testisNova = "";

    public Sprite[] sprajtoviOriginal = Array.Empty<Sprite>();
    public Sprite[] sprajtoviNova = Array.Empty<Sprite>();

    protected override void Awake()
    {
        sprajtoviOriginal = LoadSheet(testisOriginal, nameof(testisOriginal));
        sprajtoviNova = LoadSheet(testisNova, nameof(testisNova));
        if (sprajtoviOriginal.Length == 0 || sprajtoviNova.Length == 0) return;
        if (sprajtoviNova.Length < sprajtoviOriginal.Length)
            Runtime.Log.Engine($"{nameof(SpriteSheetSwapper)} on {Name}: sheet {testisNova} holds {sprajtoviNova.Length} sprites, fewer than the {sprajtoviOriginal.Length} of {testisOriginal}; pictures past the end keep their sprites");
        SetujSprajt(SceneObject);
    }

    /// <summary>Converts the pictures of <paramref name="obj"/> and of everything below it.</summary>
    public void SetujSprajt(SceneObject obj)
    {
        if (obj.GetComponent<Image>() is { Sprite: { } current } image)
        {
            int i = Array.IndexOf(sprajtoviOriginal, current);
            if (i >= 0 && i < sprajtoviNova.Length) image.Sprite = sprajtoviNova[i];
            else if (i >= 0) Runtime.Log.Engine($"{nameof(SpriteSheetSwapper)} on {Name}: {obj.Name} keeps {current.Name}, which {testisNova} has no counterpart for");
        }
        var children = obj.Children;
        for (int c = 0; c < children.Count; c++) SetujSprajt(children[c]);
    }

    private Sprite[] LoadSheet(string sheet, string field)
    {
        if (string.IsNullOrWhiteSpace(sheet))
        {
            Runtime.Log.Engine($"{nameof(SpriteSheetSwapper)} on {Name}: {field} is not set; nothing is swapped");
            return Array.Empty<Sprite>();
        }
        var sprites = Runtime.Content.LoadSpriteSheet(sheet);
        if (sprites.Length == 0) Runtime.Log.Engine($"{nameof(SpriteSheetSwapper)} on {Name}: no sprite sheet named {sheet} ({field}); nothing is swapped");
        return sprites;
    }
}
