using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The aiming area: an invisible 3D box under the pointer, named "Shoot", whose bounds are
/// the only limit on where the cursor can go. Level files make theirs in the level loader.</summary>
public static class AimingArea
{
    public const string Name = "Shoot";

    /// <summary>A box over the world rectangle of <paramref name="centre"/> and <paramref name="size"/>.</summary>
    public static SceneObject Create(Scene scene, Vector2 centre, Vector2 size, string name = Name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!name.Contains(Name, StringComparison.Ordinal))
            throw new ArgumentException($"An aiming area's name must contain \"{Name}\", and '{name}' does not.", nameof(name));
        var area = scene.CreateObject(name);
        area.Transform.Position = new Vector3(centre, 0f);
        var box = area.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(size, 1f);
        // In front of the pieces, so the pointer's ray meets it before a stick figure's 3D box.
        box.Center = new Vector3(0f, 0f, -2f);
        return area;
    }
}
