/*
 * Implements the drawing interface in memory so that tests can inspect what was asked for. Fan,
 * Triangles, Textured and Text each raise CallCount and, while recording, add a Call holding
 * copies of their spans, which tests then filter with Of.
 */
using System.Numerics;
using Bankshot.Desktop.Rendering;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Desktop;

/// <summary>Keeps what the scene drawer asked for, without a window. Letters are 0.5 wide. Its
/// per-call records are kept only while <see cref="Recording"/> is on, so the drawer's own
/// allocations can be measured with it off.</summary>
public sealed class RecordingBackend : IDrawBackend
{
    public sealed record Call(string Kind, Color32 Colour, Vector2[] Points, string Text = "", float Size = 0f, int Texture = -1,
        Color32[]? Colours = null, Vector2[]? Uvs = null);

    public readonly List<Call> Calls = new();
    public readonly List<string> TexturesMade = new();
    public bool Recording = true;
    public int CallCount;
    public (int X, int Y, int W, int H)? Clip;

    /// <summary>
    /// EndClip leaves the value in place, so a test can still read the last clip after drawing has
    /// ended.
    /// </summary>
    public void BeginClip(int x, int y, int width, int height) => Clip = (x, y, width, height);
    public void EndClip() { }

    public void Fan(ReadOnlySpan<Vector2> points, Color32 colour)
    {
        CallCount++;
        if (Recording) Calls.Add(new Call("fan", colour, points.ToArray()));
    }

    public void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color32> colours)
    {
        CallCount++;
        // Colours are cut to the number of points, so the caller may pass a longer buffer; the
        // first one stands for the whole call.
        if (Recording) Calls.Add(new Call("triangles", colours[0], points.ToArray(), Colours: colours[..points.Length].ToArray()));
    }

    public void Textured(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        CallCount++;
        if (Recording) Calls.Add(new Call("textured", tint, points.ToArray(), Texture: texture, Uvs: uvs[..points.Length].ToArray()));
    }

    public int CreateTexture(Sprite sprite)
    {
        // The pixels are dropped, but the sprite's painter still runs; the returned id is the
        // sprite's index in TexturesMade.
        sprite.CreatePixels();
        TexturesMade.Add(sprite.Key);
        return TexturesMade.Count - 1;
    }

    public float Advance(int codepoint, bool bold) => 0.5f;

    public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour)
    {
        CallCount++;
        if (!Recording) return;
        Assert.Equal(0, utf8[^1]); // raylib reads to the terminator
        Calls.Add(new Call("text", colour, [position], System.Text.Encoding.UTF8.GetString(utf8[..^1]), size));
    }

    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    /// <summary>
    /// The mean of the corners, not weighted by area.
    /// </summary>
    public static Vector2 Centre(Call c) => c.Points.Aggregate(Vector2.Zero, (a, p) => a + p) / c.Points.Length;
}
