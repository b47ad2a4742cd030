using Bankshot.Platform.Objects;
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Platform.Ui;

/// <summary>A running engine with one overlay canvas, driven by pointer steps of one frame each.
/// Points are given in canvas units and turned into screen pixels for the screen size used.</summary>
sealed class UiScene
{
    public UiScene(int width = 1280, int height = 720, bool throwHookErrors = true)
    {
        Engine = new Engine(new EngineOptions { Catalog = new SceneCatalog(["First", "Second"]), ThrowHookErrors = throwHookErrors });
        Engine.Screen.Resize(width, height);
        Engine.Boot(0);
        Canvas = UiBuilder.CreateCanvas(Engine.Scene, "Canvas");
        Ui = UiSystem.Install(Engine);
    }

    public Engine Engine { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui { get; }

    public Vector2 Screen(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void Frame() => Engine.Frame(1f / 60f);

    public void Hover(float x, float y) { Engine.Input.SetPointer(Screen(x, y), false); Frame(); }
    public void Press(float x, float y) { Engine.Input.SetPointer(Screen(x, y), true); Frame(); }
    public void DragTo(float x, float y) { Engine.Input.SetPointer(Screen(x, y), true); Frame(); }
    public void Release(float x, float y) { Engine.Input.SetPointer(Screen(x, y), false); Frame(); }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}
