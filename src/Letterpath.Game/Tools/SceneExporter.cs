using System.Globalization;
using System.Text;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tools;

/// <summary>
/// Writes a subtree of the interface (a window, a popup, a panel) as one TypeScript class for the Phaser 3 web
/// framework: every element becomes an image, a text, a button or a container with the same position, size,
/// scale, angle, text, font and colour. Texts are written as escaped string literals and names as valid, unique
/// identifiers, so that a quote, a line break or a repeated name never breaks the source.
/// </summary>
public static class SceneExporter
{
    /// <summary>The three parts of the class, filled during the walk.</summary>
    public sealed class Buffers
    {
        public readonly StringBuilder declarations = new();
        public readonly StringBuilder construction = new();
        public readonly StringBuilder handlers = new();
        public readonly HashSet<string> names = new(StringComparer.Ordinal);
    }

    /// <summary>Writes the class for <paramref name="aRoot"/>'s children to <paramref name="aPath"/> (UTF-8, no byte
    /// order mark): a Phaser scene, or with <paramref name="aIsContainer"/> a container placed into a scene.</summary>
    public static void ExportToPhaser3(Node aRoot, string aPath, string aClassName, bool aIsContainer, string aTextureKey) =>
        File.WriteAllText(aPath, Export(aRoot, aClassName, aIsContainer, aTextureKey), new UTF8Encoding(false));

    /// <summary>The class's source text.</summary>
    public static string Export(Node aRoot, string aClassName, bool aIsContainer, string aTextureKey)
    {
        // A window that has not been shown yet still holds the texts it was built with: bring its labels to the
        // current language first, as showing it would.
        List<LocalisedElement> labels = aRoot.GetComponentsInChildren<LocalisedElement>(true);
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].RefreshIfBehind();
        }
        bool isScene = !aIsContainer;
        string className = ToIdentifier(aClassName, "Exported");
        var b = new Buffers();
        b.names.Add("main");
        b.names.Add("buttons");
        if (isScene)
        {
            b.declarations.Append("\tpublic main!: Phaser.GameObjects.Container;\n");
            b.declarations.Append("\tpublic buttons: CommonButton[] = [];\n");
            b.construction.Append("\t\tthis.main = new Phaser.GameObjects.Container(this, this.sys.canvas.width / 2, this.sys.canvas.height / 2);\n");
            b.construction.Append("\t\tthis.add.existing(this.main);\n");
        }
        else
        {
            // The buttons list belongs to the class in both kinds, so the pushes compile in a container too.
            b.declarations.Append("\tpublic buttons: CommonButton[] = [];\n");
        }
        ExportChildren(aRoot, null, b, isScene, "\t\t", aTextureKey);

        var o = new StringBuilder();
        o.Append("import { Rect, RectMake } from \"../const/const\";\n");
        o.Append("import { CommonButton } from \"../common/commonButton\";\n\n");
        o.Append("export class ").Append(className).Append(isScene ? " extends Phaser.Scene\n" : " extends Phaser.GameObjects.Container\n");
        o.Append("{\n\n");
        o.Append(b.declarations);
        if (isScene)
        {
            o.Append("\n\tconstructor() {\n\t\tsuper({\n\t\tkey: ").Append(Literal(className)).Append("\n\t\t});\n\t}\n");
            o.Append("\n\tpublic create()\n\t{\n");
        }
        else
        {
            o.Append("\n\tconstructor(scene: Phaser.Scene,\n\t\tx: number,\n\t\ty: number) {\n\t\tsuper(scene, x, y);\n\t\tscene.add.existing(this);\n\t}\n");
            o.Append("\n\tpublic init() : void\n\t{\n");
        }
        o.Append(b.construction);
        o.Append("\t}\n\n");
        o.Append(b.handlers);
        o.Append("\n}\n");
        return o.ToString();
    }

    /// <summary>Exports the direct children of <paramref name="aNode"/>; copies made at run time are left out.</summary>
    public static void ExportChildren(Node aNode, string? aPrefix, Buffers aBuffers, bool aIsScene, string aIndent, string aTextureKey)
    {
        for (int i = 0; i < aNode.Children.Count; i++)
        {
            Node child = aNode.Children[i];
            if (child.Name.Contains("(Clone)", StringComparison.Ordinal))
            {
                continue;
            }
            string name = UniqueName(aBuffers, GetLowCaseName(ToIdentifier((aPrefix ?? string.Empty) + child.Name.Replace(" ", string.Empty, StringComparison.Ordinal), "node")));
            if (child.GetComponent<Image>() is { } image)
            {
                ExportImage(child, image, name, aPrefix, aBuffers, aIsScene, aIndent, aTextureKey);
            }
            else if (child.GetComponent<Text>() is { } text)
            {
                ExportText(child, text, name, aPrefix, aBuffers, aIsScene, aIndent);
            }
            else if (child.GetComponent<CommonButton>() is { } button)
            {
                ExportButton(child, button, name, aPrefix, aBuffers, aIsScene, aIndent, aTextureKey);
            }
            else
            {
                ExportContainer(child, name, aPrefix, aBuffers, aIsScene, aIndent, aTextureKey);
            }
        }
    }

    private static void ExportContainer(Node aNode, string aName, string? aParent, Buffers aBuffers, bool aIsScene, string aIndent, string aTextureKey)
    {
        aBuffers.declarations.Append("\tpublic ").Append(aName).Append("!: Phaser.GameObjects.Container;\n");
        StringBuilder c = aBuffers.construction;
        c.Append(aIndent).Append("this.").Append(aName).Append(" = new Phaser.GameObjects.Container(").Append(Scene(aIsScene)).Append(", 0, 0);\n");
        Vector2 size = SizeSetting(aNode);
        if (size != Vector2.Zero)
        {
            c.Append(aIndent).Append("this.").Append(aName).Append(".setSize(").Append(Number(size.X)).Append(", ").Append(Number(size.Y)).Append(");\n");
        }
        Placement(aNode, aName, aIndent, c, true);
        ExportChildren(aNode, aName, aBuffers, aIsScene, aIndent + "\t", aTextureKey);
        Attach(aName, aParent, aIsScene, aIndent, c);
    }

    private static void ExportImage(Node aNode, Image aImage, string aName, string? aParent, Buffers aBuffers, bool aIsScene, string aIndent, string aTextureKey)
    {
        aBuffers.declarations.Append("\tpublic ").Append(aName).Append("!: Phaser.GameObjects.Sprite;\n");
        StringBuilder c = aBuffers.construction;
        c.Append(aIndent).Append("this.").Append(aName).Append(" = new Phaser.GameObjects.Sprite(").Append(Scene(aIsScene))
            .Append(", 0, 0, ").Append(Literal(aTextureKey)).Append(", ").Append(Literal(aImage.Sprite?.Texture ?? "unknown")).Append(");\n");
        Vector2 rect = aNode.Size;
        if (rect.X != 0f || rect.Y != 0f)
        {
            c.Append(aIndent).Append("this.").Append(aName).Append(".setDisplaySize(").Append(Number(rect.X)).Append(", ").Append(Number(rect.Y)).Append(");\n");
        }
        // A sprite turns about its centre unless told otherwise; ours turn about their pivot (the rounded boxes'
        // bands hang from their top left corner).
        if (aNode.Pivot != new Vector2(0.5f, 0.5f))
        {
            c.Append(aIndent).Append("this.").Append(aName).Append(".setOrigin(").Append(Number(aNode.Pivot.X)).Append(", ").Append(Number(aNode.Pivot.Y)).Append(");\n");
        }
        Placement(aNode, aName, aIndent, c, true);
        Attach(aName, aParent, aIsScene, aIndent, c);
    }

    private static void ExportText(Node aNode, Text aText, string aName, string? aParent, Buffers aBuffers, bool aIsScene, string aIndent)
    {
        aBuffers.declarations.Append("\tpublic ").Append(aName).Append("!: Phaser.GameObjects.Text;\n");
        StringBuilder c = aBuffers.construction;
        // Titles are in the display font; everything else in the text font.
        bool isTitle = aText.Font.Contains("Galada", StringComparison.OrdinalIgnoreCase);
        string stroke = aText.Outline && aText.OutlineWidth > 0f
            ? ", stroke: '#" + Colour(aText.OutlineColor) + "', strokeThickness: " + Number(2f * aText.OutlineWidth) + " "
            : string.Empty;
        c.Append(aIndent).Append("this.").Append(aName).Append(" = new Phaser.GameObjects.Text(").Append(Scene(aIsScene)).Append(", 0, 0, ")
            .Append(Literal(aText.PlainText)).Append(", { fontFamily: '").Append(isTitle ? "Galada" : "Muli").Append("', fontSize: '")
            .Append(isTitle ? Number(aText.FontSize) : ((int)MathF.Round(aText.FontSize)).ToString(CultureInfo.InvariantCulture))
            .Append("px', color: '#").Append(Colour(aText.Color)).Append('\'').Append(stroke).Append("});\n");
        c.Append(aIndent).Append("this.").Append(aName).Append(".setOrigin(").Append(Number(aNode.Pivot.X)).Append(", ").Append(Number(aNode.Pivot.Y)).Append(");\n");
        c.Append(aIndent).Append("this.").Append(aName).Append(".setFontStyle('Bold');\n");
        Placement(aNode, aName, aIndent, c, true);
        Attach(aName, aParent, aIsScene, aIndent, c);
    }

    private static void ExportButton(Node aNode, CommonButton aButton, string aName, string? aParent, Buffers aBuffers, bool aIsScene, string aIndent, string aTextureKey)
    {
        aBuffers.declarations.Append("\tpublic ").Append(aName).Append("!: CommonButton;\n");
        StringBuilder c = aBuffers.construction;
        Vector2 rect = aNode.Size;
        c.Append(aIndent).Append("this.").Append(aName).Append(" = new CommonButton(").Append(Scene(aIsScene)).Append(", RectMake(")
            .Append(Number(Offset(aNode).X)).Append(", ").Append(Number(Offset(aNode).Y)).Append(", ")
            .Append(Number(rect.X)).Append(", ").Append(Number(rect.Y)).Append("), () => { this.button").Append(aName).Append("() }, undefined);\n");
        c.Append(aIndent).Append("this.buttons.push(this.").Append(aName).Append(");\n");
        Placement(aNode, aName, aIndent, c, false);
        ExportChildren(aNode, aName, aBuffers, aIsScene, aIndent + "\t", aTextureKey);
        Attach(aName, aParent, aIsScene, aIndent, c);
        aBuffers.handlers.Append("\tpublic button").Append(aName).Append("() : void\n\t{\n\t}\n\n");
    }

    // Position (Phaser's y runs down, as the game's does), then scale and angle when they are not plain.
    private static void Placement(Node aNode, string aName, string aIndent, StringBuilder aOut, bool aIsPosition)
    {
        if (aIsPosition)
        {
            Vector2 offset = Offset(aNode);
            aOut.Append(aIndent).Append("this.").Append(aName).Append(".setPosition(").Append(Number(offset.X)).Append(", ").Append(Number(offset.Y)).Append(");\n");
        }
        if (aNode.LocalScale.X != 1f || aNode.LocalScale.Y != 1f)
        {
            aOut.Append(aIndent).Append("this.").Append(aName).Append(".setScale(").Append(Number(aNode.LocalScale.X)).Append(", ").Append(Number(aNode.LocalScale.Y)).Append(");\n");
        }
        if (aNode.LocalRotation != 0f)
        {
            aOut.Append(aIndent).Append("this.").Append(aName).Append(".setAngle(").Append(Number(aNode.LocalRotation)).Append(");\n");
        }
    }

    private static void Attach(string aName, string? aParent, bool aIsScene, string aIndent, StringBuilder aOut)
    {
        if (aParent != null)
        {
            aOut.Append(aIndent).Append("this.").Append(aParent).Append(".add(this.").Append(aName).Append(");\n");
        }
        else
        {
            aOut.Append(aIndent).Append("this.").Append(aIsScene ? "main.add" : "add").Append("(this.").Append(aName).Append(");\n");
        }
    }

    // The pivot's place in the parent's units, measured from the parent's pivot: the local position, plus for an
    // element stretched over its parent the shift that puts its pivot on the matching point of the parent.
    private static Vector2 Offset(Node aNode) => aNode.LocalTransform.Translation;

    private static string Scene(bool aIsScene) => aIsScene ? "this" : "this.scene";

    private static Vector2 SizeSetting(Node aNode) => aNode.FillParent ? Vector2.Zero : aNode.Size;

    /// <summary>"" for an empty string, else the text with its first character in lower case.</summary>
    public static string GetLowCaseName(string aName) =>
        aName.Length == 0 ? string.Empty : char.ToLowerInvariant(aName[0]) + aName[1..];

    /// <summary>The name with every character that an identifier cannot hold left out; a name that would start with a
    /// digit gets a leading underscore, an empty one <paramref name="aFallback"/>.</summary>
    public static string ToIdentifier(string aName, string aFallback)
    {
        var b = new StringBuilder(aName.Length);
        foreach (char ch in aName)
        {
            if (char.IsAsciiLetterOrDigit(ch) || ch is '_' or '$')
            {
                b.Append(ch);
            }
        }
        if (b.Length == 0)
        {
            return aFallback;
        }
        if (char.IsAsciiDigit(b[0]))
        {
            b.Insert(0, '_');
        }
        return b.ToString();
    }

    // Two elements with the same name would declare one member twice.
    private static string UniqueName(Buffers aBuffers, string aName)
    {
        string name = aName;
        for (int n = 2; !aBuffers.names.Add(name); n++)
        {
            name = aName + n.ToString(CultureInfo.InvariantCulture);
        }
        return name;
    }

    /// <summary>A single-quoted TypeScript string literal of <paramref name="aText"/>.</summary>
    public static string Literal(string aText)
    {
        var b = new StringBuilder(aText.Length + 2);
        b.Append('\'');
        foreach (char ch in aText)
        {
            switch (ch)
            {
                case '\\': b.Append("\\\\"); break;
                case '\'': b.Append("\\'"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(ch) || ch is '\u2028' or '\u2029')
                    {
                        b.Append("\\u").Append(((int)ch).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(ch);
                    }
                    break;
            }
        }
        return b.Append('\'').ToString();
    }

    /// <summary>A real number rounded to 7 significant digits, trailing zeros dropped, never −0; the exponent form
    /// at 10 000 000 and above and below 0.0001.</summary>
    public static string Number(float aValue)
    {
        double value = double.Parse(((double)aValue).ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (value == 0.0)
        {
            return "0";
        }
        double magnitude = Math.Abs(value);
        if (magnitude >= 1e7 || magnitude < 1e-4)
        {
            string text = value.ToString("0.######E+00", CultureInfo.InvariantCulture);
            return text;
        }
        return value.ToString("0.#######", CultureInfo.InvariantCulture);
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB.</summary>
    public static string Colour(Color aColor) =>
        aColor.R.ToString("X2", CultureInfo.InvariantCulture) + aColor.G.ToString("X2", CultureInfo.InvariantCulture) + aColor.B.ToString("X2", CultureInfo.InvariantCulture);
}
