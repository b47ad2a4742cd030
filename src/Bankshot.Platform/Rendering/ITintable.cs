namespace Bankshot.Platform.Rendering;

/// <summary>Anything with one colour an animation can tint: sprites, shapes, lines, interface images.</summary>
public interface ITintable
{
    Color32 Color { get; set; }
}
