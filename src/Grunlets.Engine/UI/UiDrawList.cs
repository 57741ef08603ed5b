using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// A canvas's drawing, recorded when something in it changed and replayed to the backend every
/// frame otherwise: an unchanged canvas costs one pass over plain records, not a walk of its tree.
/// </summary>
public sealed class UiDrawList
{
    // Kept small and apart: replaying streams through the commands alone; the owners are read only
    // when a call fails, the texts only for text.
    private readonly List<Command> _commands = [];
    private readonly List<Graphic?> _owners = [];
    private readonly List<TextRun> _texts = [];
    private readonly List<UiVertex> _vertices = [];

    internal enum Kind : byte
    {
        Rect,
        Image,
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    /// <summary>Recorded draw calls (clips included).</summary>
    public int Count => _commands.Count;

    /// <summary>The graphic whose calls are being recorded, to blame when one fails.</summary>
    internal Graphic? Owner { get; set; }

    public void FillRect(RectangleF rect, ColorRgba color) =>
        Add(new Command { Kind = Kind.Rect, Rect = rect, Color = color }, Owner);

    public void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint) =>
        Add(new Command { Kind = Kind.Image, Rect = destination, Uv = uv, Texture = texture, Color = tint }, Owner);

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<UiVertex> vertices, ColorRgba tint)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        var start = _vertices.Count;
        foreach (var vertex in vertices)
        {
            _vertices.Add(vertex);
        }

        Add(new Command { Kind = Kind.Triangles, Texture = texture, Color = tint, Start = start, Length = vertices.Length }, Owner);
    }

    public void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color)
    {
        _texts.Add(new TextRun(text, font));
        // A text's position and size ride in the rectangle.
        Add(new Command { Kind = Kind.Text, Rect = new RectangleF(position.X, position.Y, size, 0f), Color = color, Start = _texts.Count - 1 }, Owner);
    }

    public void PushClip(RectangleF rect) => Add(new Command { Kind = Kind.PushClip, Rect = rect }, null);

    public void PopClip() => Add(new Command { Kind = Kind.PopClip }, null);

    internal void Clear()
    {
        _commands.Clear();
        _owners.Clear();
        _texts.Clear();
        _vertices.Clear();
    }

    /// <summary>Sends every recorded call; a call that fails is skipped and its graphic's first failure logged.</summary>
    internal void Replay(IGraphics graphics, ILog log)
    {
        var commands = CollectionsMarshal.AsSpan(_commands);
        var vertices = CollectionsMarshal.AsSpan(_vertices);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            try
            {
                switch (c.Kind)
                {
                    case Kind.Rect:
                        graphics.FillRect(c.Rect, c.Color);
                        break;
                    case Kind.Image:
                        graphics.DrawImage(c.Texture, c.Rect, c.Uv, c.Color);
                        break;
                    case Kind.Triangles:
                        graphics.DrawTriangles(c.Texture, vertices.Slice(c.Start, c.Length), c.Color);
                        break;
                    case Kind.Text:
                        var run = _texts[c.Start];
                        graphics.DrawText(run.Text, run.Font, c.Rect.Width, new Vector2(c.Rect.X, c.Rect.Y), c.Color);
                        break;
                    case Kind.PushClip:
                        graphics.PushClip(c.Rect);
                        break;
                    case Kind.PopClip:
                        graphics.PopClip();
                        break;
                }
            }
            catch (Exception e) when (_owners[i] != null)
            {
                _owners[i]!.ReportDrawFailure(log, e);
            }
        }
    }

    private void Add(in Command command, Graphic? owner)
    {
        _commands.Add(command);
        _owners.Add(owner);
    }

    private struct Command
    {
        public Kind Kind;
        public int Start;
        public int Length;
        public RectangleF Rect;
        public RectangleF Uv;
        public ColorRgba Color;
        public TextureHandle Texture;
    }

    private readonly record struct TextRun(string Text, TextFont Font);
}
