using Bankshot.Platform.Objects;

namespace Bankshot.Platform;

/// <summary>An engine-wide system (interface events, animation) with its own places in the frame.</summary>
public interface IEngineSystem
{
    /// <summary>After input is sampled, before Start and the fixed steps.</summary>
    void AfterInput(Engine engine) { }

    /// <summary>After Update, before delayed calls.</summary>
    void AfterUpdate(Engine engine) { }

    /// <summary>After LateUpdate, before the host draws.</summary>
    void AfterLateUpdate(Engine engine) { }

    void SceneLoaded(Engine engine, Scene scene) { }
}
