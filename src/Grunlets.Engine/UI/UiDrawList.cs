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
    private readonly List<Command> _commands = [];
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
        _commands.Add(new Command { Kind = Kind.Rect, Rect = rect, Color = color, Owner = Owner });

    public void DrawImage(TextureHandle texture, RectangleF destination, RectangleF uv, ColorRgba tint) =>
        _commands.Add(new Command { Kind = Kind.Image, Rect = destination, Uv = uv, Texture = texture, Color = tint, Owner = Owner });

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

        _commands.Add(new Command { Kind = Kind.Triangles, Texture = texture, Color = tint, Start = start, Length = vertices.Length, Owner = Owner });
    }

    public void DrawText(string text, TextFont font, float size, Vector2 position, ColorRgba color) =>
        _commands.Add(new Command { Kind = Kind.Text, Text = text, Font = font, Size = size, Position = position, Color = color, Owner = Owner });

    public void PushClip(RectangleF rect) => _commands.Add(new Command { Kind = Kind.PushClip, Rect = rect });

    public void PopClip() => _commands.Add(new Command { Kind = Kind.PopClip });

    internal void Clear()
    {
        _commands.Clear();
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
                        graphics.DrawText(c.Text!, c.Font, c.Size, c.Position, c.Color);
                        break;
                    case Kind.PushClip:
                        graphics.PushClip(c.Rect);
                        break;
                    case Kind.PopClip:
                        graphics.PopClip();
                        break;
                }
            }
            catch (Exception e) when (c.Owner != null)
            {
                c.Owner.ReportDrawFailure(log, e);
            }
        }
    }

    private struct Command
    {
        public Kind Kind;
        public RectangleF Rect;
        public RectangleF Uv;
        public ColorRgba Color;
        public TextureHandle Texture;
        public string? Text;
        public TextFont Font;
        public float Size;
        public Vector2 Position;
        public int Start;
        public int Length;
        public Graphic? Owner;
    }
}
