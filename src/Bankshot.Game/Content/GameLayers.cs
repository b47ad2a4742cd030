using Bankshot.Platform;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>The game's sorting layers, back to front.</summary>
public static class GameLayers
{
    public static readonly string[] Names = [Backgrounds.SortingLayer, SortingLayers.DefaultLayer, "Grass", "Foreground", StarCameraTemplate.SortingLayer];

    /// <summary>Gives the engine the game's layers, once.</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var layers = SortingLayers.For(engine);
        if (!layers.Names.SequenceEqual(Names)) layers.SetLayers(Names);
    }
}
