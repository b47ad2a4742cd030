using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Hazards;

/// <summary>A wooden board that shows the next damage picture at each bullet hit and stays on
/// the last one.</summary>
public sealed class WoodScript : Behaviour
{
    public Sprite[] BrokenSprite = [];

    /// <summary>Damage pictures shown so far: the index of the next one.</summary>
    public int condition;

    protected override void OnContactBegin(Contact2D contact)
    {
        if (!contact.Other.Name.Contains("Laser", StringComparison.Ordinal)) return;
        if (condition >= BrokenSprite.Length) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = BrokenSprite[condition];
        condition++;
    }
}
