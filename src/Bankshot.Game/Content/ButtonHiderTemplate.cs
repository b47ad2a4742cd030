using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>Made each time play starts: an invisible cover over the whole screen for a moment, so
/// the tap that started play cannot also press a control or aim below it.</summary>
public static class ButtonHiderTemplate
{
    public const float Seconds = 0.35f;

    static readonly BuiltOnce<Template> template = new();

    public static Template Build() => template.Get(() => new Template("ButtonHider", root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        UiBuilder.Backdrop(root.Transform, "Cover", 0x00000000);
        root.Destroy(Seconds);
    }));
}
