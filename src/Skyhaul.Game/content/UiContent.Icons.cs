using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Content;

/// <summary>The interface's icons, drawn from the toolkit's shapes: each fills the box it is placed in.</summary>
public static partial class UiContent
{
    private static readonly Color Gold = new(1f, 0.8f, 0.16f);
    private static readonly Color GoldDark = new(0.8f, 0.52f, 0.06f);
    private static readonly Color GoldLight = new(1f, 0.93f, 0.55f);
    private static readonly Color Skin = new(1f, 0.9f, 0.76f);

    /// <summary>A lightning bolt leaning right, its top wider than its point.</summary>
    public static readonly Vector2[] BoltOutline =
    [
        new(0.58f, 0f), new(0.14f, 0.56f), new(0.44f, 0.56f), new(0.32f, 1f),
        new(0.86f, 0.38f), new(0.55f, 0.38f), new(0.8f, 0f),
    ];

    private static SceneObject IconBox(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var icon = Placed(name, parent, anchor, size, offset);
        return icon;
    }

    /// <summary>One shape of an icon, spanning the normalised corners of the icon's box.</summary>
    private static Image Piece(SceneObject icon, string name, Vector2 min, Vector2 max, Color color, ImageShape shape, float outline = 3f)
    {
        var obj = Node(icon.name + " " + name, icon.transform);
        obj.Rect().Span(min, max);
        var image = Box(obj, color, shape, catchesPresses: false);
        image.outlineWidth = outline;
        image.outlineColor = InkOutline;
        return image;
    }

    /// <summary>The energy bolt; the image returned is the bolt itself, for colouring.</summary>
    private static Image Bolt(SceneObject icon, Color color)
    {
        var bolt = Piece(icon, "Bolt", Vector2.Zero, Vector2.One, color, ImageShape.Polygon);
        bolt.points = BoltOutline;
        return bolt;
    }

    /// <summary>A clenched fist seen from the front: four knuckles over the palm, the thumb across, a cuff below.</summary>
    private static void Fist(SceneObject icon)
    {
        Piece(icon, "Cuff", new Vector2(0.3f, 0.78f), new Vector2(0.7f, 1f), new Color(0.85f, 0.88f, 0.95f), ImageShape.RoundedRectangle).cornerRadius = 4f;
        Piece(icon, "Palm", new Vector2(0.14f, 0.3f), new Vector2(0.86f, 0.86f), Skin, ImageShape.RoundedRectangle).cornerRadius = 12f;
        for (int i = 0; i < 4; i++)
        {
            float x = 0.14f + i * 0.18f;
            Piece(icon, "Knuckle " + (i + 1), new Vector2(x, 0.1f), new Vector2(x + 0.18f, 0.52f), Skin, ImageShape.RoundedRectangle).cornerRadius = 9f;
        }

        Piece(icon, "Thumb", new Vector2(0.1f, 0.5f), new Vector2(0.66f, 0.72f), Skin, ImageShape.RoundedRectangle).cornerRadius = 9f;
    }

    /// <summary>Three gold coins stacked a little askew.</summary>
    private static void CoinStack(SceneObject icon)
    {
        float[] shifts = [0.04f, -0.05f, 0.03f];
        for (int i = 0; i < 3; i++)
        {
            float top = 0.64f - i * 0.22f;
            float x = shifts[i];
            var n = " " + (i + 1);
            Piece(icon, "Edge" + n, new Vector2(0.06f + x, top + 0.1f), new Vector2(0.94f + x, top + 0.36f), GoldDark, ImageShape.Ellipse);
            Piece(icon, "Side" + n, new Vector2(0.06f + x, top + 0.12f), new Vector2(0.94f + x, top + 0.23f), GoldDark, ImageShape.Rectangle, 0f);
            Piece(icon, "Face" + n, new Vector2(0.06f + x, top), new Vector2(0.94f + x, top + 0.24f), Gold, ImageShape.Ellipse);
            Piece(icon, "Rim" + n, new Vector2(0.2f + x, top + 0.05f), new Vector2(0.8f + x, top + 0.19f), GoldLight, ImageShape.Ellipse, 0f).color = GoldLight.WithAlpha(0.55f);
        }
    }

    /// <summary>A single coin face with its dollar mark, as shown beside the balance.</summary>
    private static void Coin(SceneObject icon)
    {
        Piece(icon, "Edge", new Vector2(0f, 0.06f), new Vector2(1f, 1f), GoldDark, ImageShape.Ellipse);
        Piece(icon, "Face", Vector2.Zero, new Vector2(1f, 0.92f), Gold, ImageShape.Ellipse);
        var rim = Piece(icon, "Rim", new Vector2(0.16f, 0.14f), new Vector2(0.84f, 0.78f), GoldLight, ImageShape.Ellipse, 3f);
        rim.outlineOnly = true;
        rim.outlineColor = GoldDark;
        var mark = Node(icon.name + " Mark", icon.transform);
        mark.Rect().Span(Vector2.Zero, new Vector2(1f, 0.92f));
        var text = Label(mark, "$", icon.Rect().sizeDelta.Y * 0.56f, GoldDark);
        text.outlineWidth = 0f;
        text.shadowOffset = Vector2.Zero;
    }

    /// <summary>A gear with eight teeth and a hole in the colour behind it.</summary>
    private static void Gear(SceneObject icon, Color color, Color hole)
    {
        var points = new List<Vector2>();
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            foreach (var (da, r) in new[] { (-0.3f, 0.36f), (-0.17f, 0.5f), (0.17f, 0.5f), (0.3f, 0.36f) })
                points.Add(new Vector2(0.5f + r * MathF.Cos(a + da), 0.5f + r * MathF.Sin(a + da)));
        }

        Piece(icon, "Wheel", Vector2.Zero, Vector2.One, color, ImageShape.Polygon).points = points;
        Piece(icon, "Hole", new Vector2(0.34f, 0.34f), new Vector2(0.66f, 0.66f), hole, ImageShape.Ellipse);
    }

    /// <summary>Two beamed notes, for the music switch.</summary>
    private static void MusicNote(SceneObject icon, Color color)
    {
        Piece(icon, "Head 1", new Vector2(0.04f, 0.7f), new Vector2(0.42f, 0.96f), color, ImageShape.Ellipse, 0f);
        Piece(icon, "Head 2", new Vector2(0.54f, 0.6f), new Vector2(0.92f, 0.86f), color, ImageShape.Ellipse, 0f);
        Piece(icon, "Stem 1", new Vector2(0.32f, 0.16f), new Vector2(0.42f, 0.84f), color, ImageShape.Rectangle, 0f);
        Piece(icon, "Stem 2", new Vector2(0.82f, 0.06f), new Vector2(0.92f, 0.74f), color, ImageShape.Rectangle, 0f);
        Piece(icon, "Beam", Vector2.Zero, Vector2.One, color, ImageShape.Polygon, 0f).points =
            [new(0.32f, 0.14f), new(0.92f, 0.02f), new(0.92f, 0.2f), new(0.32f, 0.32f)];
    }

    /// <summary>A loudspeaker with two bars of sound, for the effects switch.</summary>
    private static void Speaker(SceneObject icon, Color color)
    {
        Piece(icon, "Cone", Vector2.Zero, Vector2.One, color, ImageShape.Polygon, 0f).points =
            [new(0.04f, 0.34f), new(0.28f, 0.34f), new(0.58f, 0.08f), new(0.58f, 0.92f), new(0.28f, 0.66f), new(0.04f, 0.66f)];
        Piece(icon, "Wave 1", new Vector2(0.68f, 0.36f), new Vector2(0.78f, 0.64f), color, ImageShape.RoundedRectangle, 0f).cornerRadius = 3f;
        Piece(icon, "Wave 2", new Vector2(0.86f, 0.2f), new Vector2(0.96f, 0.8f), color, ImageShape.RoundedRectangle, 0f).cornerRadius = 3f;
    }

    /// <summary>A phone shaking between two marks, for the haptics switch.</summary>
    private static void Phone(SceneObject icon, Color color)
    {
        var body = Piece(icon, "Body", new Vector2(0.3f, 0.04f), new Vector2(0.7f, 0.96f), color, ImageShape.RoundedRectangle, 4f);
        body.outlineOnly = true;
        body.outlineColor = color;
        body.cornerRadius = 6f;
        Piece(icon, "Button", new Vector2(0.44f, 0.78f), new Vector2(0.56f, 0.86f), color, ImageShape.Ellipse, 0f);
        Piece(icon, "Shake 1", new Vector2(0.06f, 0.3f), new Vector2(0.16f, 0.7f), color, ImageShape.RoundedRectangle, 0f).cornerRadius = 3f;
        Piece(icon, "Shake 2", new Vector2(0.84f, 0.3f), new Vector2(0.94f, 0.7f), color, ImageShape.RoundedRectangle, 0f).cornerRadius = 3f;
    }

    /// <summary>A press mark for the tutorial: a fingertip dot inside a ring.</summary>
    private static void PressMark(SceneObject icon)
    {
        var ring = Piece(icon, "Ring", Vector2.Zero, Vector2.One, Clear, ImageShape.Ellipse, 6f);
        ring.outlineOnly = true;
        ring.outlineColor = Ink.WithAlpha(0.85f);
        Piece(icon, "Dot", new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), Accent, ImageShape.Ellipse);
    }

    /// <summary>The power mark of the quit buttons: a ring open at the top with a bar through the gap.</summary>
    private static void PowerMark(SceneObject icon, Color color, Color behind)
    {
        var ring = Piece(icon, "Ring", new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.96f), Clear, ImageShape.Ellipse, 6f);
        ring.outlineOnly = true;
        ring.outlineColor = color;
        // The gap in the ring is the button's own colour painted over its top.
        Piece(icon, "Gap", new Vector2(0.34f, 0f), new Vector2(0.66f, 0.4f), behind, ImageShape.Rectangle, 0f);
        Piece(icon, "Bar", new Vector2(0.43f, 0f), new Vector2(0.57f, 0.56f), color, ImageShape.RoundedRectangle, 0f).cornerRadius = 3f;
    }

    /// <summary>Two upright bars, the pause panel's badge.</summary>
    private static void PauseBars(SceneObject icon, Color color)
    {
        Piece(icon, "Bar 1", new Vector2(0.18f, 0.08f), new Vector2(0.4f, 0.92f), color, ImageShape.RoundedRectangle).cornerRadius = 5f;
        Piece(icon, "Bar 2", new Vector2(0.6f, 0.08f), new Vector2(0.82f, 0.92f), color, ImageShape.RoundedRectangle).cornerRadius = 5f;
    }
}
