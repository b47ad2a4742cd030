using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>Marks an interface element as a layer the back key closes: a popup, a panel over a
/// screen, an advert. When the back key goes down, the top-most live layer (in drawing order) runs
/// its close operations and takes the key, so no behaviour under it sees the press. Where no layer
/// is open the key reaches the behaviours as before, which decide what their screen does.</summary>
public sealed class BackLayer : Component
{
    public List<Action> OnBack { get; } = new();

    protected internal override void OnAttached() => UiRect.Ensure(Owner);

    /// <summary>Makes <paramref name="layer"/> closed by the back key with <paramref name="close"/>.</summary>
    public static BackLayer On(SceneObject layer, Action close)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(close);
        var back = layer.GetComponent<BackLayer>() ?? layer.AddComponent<BackLayer>();
        back.OnBack.Add(close);
        return back;
    }
}
