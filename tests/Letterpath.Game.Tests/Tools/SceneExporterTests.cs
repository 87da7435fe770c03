/*
 * Pins the TypeScript that SceneExporter writes for a node tree: first number and string literals
 * on their own, then whole exports of small trees built by hand on a headless runtime. The export
 * tests look for exact fragments, tabs and line breaks included, so a change of layout in the
 * generated code fails them just as a wrong value does. Both trees hang under a root whose
 * children become members of the generated class.
 */
using Letterpath.Game.Tests.Play;
using Letterpath.Game.Tools;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Tools;

public sealed class SceneExporterTests
{
    /// <summary>
    /// The exponent forms are valid number literals in the generated script too, so they need no
    /// rewriting.
    /// </summary>
    [Theory]
    [InlineData(160f, "160")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(-0f, "0")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(1.5e-5f, "1.5E-05")]
    public void NumbersHaveSevenSignificantDigitsAndNoNegativeZero(float aValue, string aText) =>
        Assert.Equal(aText, SceneExporter.Number(aValue));

    /// <summary>
    /// The expected texts are escaped once more for C#: the second row stands for 'a\nb\\c' in the
    /// generated source. U+2028 ends a line in older ECMAScript, where a raw one would break the
    /// literal.
    /// </summary>
    [Theory]
    [InlineData("it's", "'it\\'s'")]
    [InlineData("a\nb\\c", "'a\\nb\\\\c'")]
    [InlineData("\u2028", "'\\u2028'")]
    public void TextsAreEscapedStringLiterals(string aText, string aLiteral) => Assert.Equal(aLiteral, SceneExporter.Literal(aText));

    [Fact]
    public void ATreeBecomesContainersImagesTextsAndButtonsWithValidNames()
    {
        using GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false, DataDirectory = PlayHost.NewDataFolder() });
        Node root = new("Root");
        Node pop = root.CreateChild("Pop Up");
        pop.Size = new Vector2(800f, 600f);
        pop.LocalScale = new Vector2(1f, 0.5f);
        Node title = pop.CreateChild("Title");
        title.LocalPosition = new Vector2(10f, 20f);
        Text text = title.AddComponent<Text>();
        text.Value = "Don't \"quote\"\nme";
        text.RichText = false;
        pop.CreateChild("Title");
        pop.CreateChild("Picture").AddComponent<Image>();
        root.CreateChild("Coin(Clone)").AddComponent<Image>();
        // An identifier cannot start with a digit or hold a hyphen or exclamation mark, so this
        // name has to come out as _1stbutton.
        Node button = root.CreateChild("1st-button!");
        button.AddComponent<CommonButton>();
        button.CreateChild("Label").AddComponent<Text>().Value = "Go";

        string source = SceneExporter.Export(root, "Menu Window", true, "atlas");

        Assert.Contains("export class MenuWindow extends Phaser.GameObjects.Container", source, StringComparison.Ordinal);
        // Member names join the path below the root: Pop Up gives popUp, and its child Title gives
        // popUpTitle.
        Assert.Contains("\t\tthis.popUp = new Phaser.GameObjects.Container(this.scene, 0, 0);\n\t\tthis.popUp.setSize(800, 600);\n", source, StringComparison.Ordinal);
        Assert.Contains("\t\tthis.popUp.setScale(1, 0.5);\n", source, StringComparison.Ordinal);
        // Only the single quote is escaped, because the literal itself stands in single quotes.
        Assert.Contains("'Don\\'t \"quote\"\\nme'", source, StringComparison.Ordinal);
        // A child's lines sit one tab deeper than its parent's, two for popUp and three for
        // popUpTitle.
        Assert.Contains("\t\t\tthis.popUpTitle.setPosition(10, 20);\n", source, StringComparison.Ordinal);
        Assert.Contains("\t\t\tthis.popUp.add(this.popUpTitle);\n", source, StringComparison.Ordinal);
        // A second child of the same name gets its own member.
        Assert.Contains("public popUpTitle2!: Phaser.GameObjects.Container;", source, StringComparison.Ordinal);
        // An image with no sprite set still becomes a Sprite of the given atlas, with 'unknown' as
        // its frame.
        Assert.Contains("new Phaser.GameObjects.Sprite(this.scene, 0, 0, 'atlas', 'unknown');", source, StringComparison.Ordinal);
        Assert.DoesNotContain("Clone", source, StringComparison.Ordinal);
        Assert.Contains("public _1stbutton!: CommonButton;", source, StringComparison.Ordinal);
        Assert.Contains("this.buttons.push(this._1stbutton);", source, StringComparison.Ordinal);
        Assert.Contains("\t\t\tthis._1stbutton.add(this._1stbuttonLabel);\n", source, StringComparison.Ordinal);
        Assert.Contains("\tpublic button_1stbutton() : void\n\t{\n\t}\n", source, StringComparison.Ordinal);
        // No node here is turned, so a setAngle would be a default value written out for nothing.
        Assert.DoesNotContain("setAngle", source, StringComparison.Ordinal);
    }

    [Fact]
    public void ElementsKeepTheirPivotTheirPlaceWhenStretchedAndTheirHiding()
    {
        using GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false, DataDirectory = PlayHost.NewDataFolder() });
        Node root = new("Root") { Size = new Vector2(400f, 200f) };
        // A band hung from its top left corner, as the rounded boxes build them.
        Node band = root.CreateChild("Band");
        band.Pivot = Vector2.Zero;
        band.LocalPosition = new Vector2(-50f, -10f);
        band.Size = new Vector2(100f, 20f);
        band.AddComponent<Image>();
        // A backdrop stretched over the root with its pivot at the top: it sits on the root's top edge.
        Node backdrop = root.CreateChild("Backdrop");
        backdrop.FillParent = true;
        backdrop.Pivot = new Vector2(0.5f, 0f);
        Node off = root.CreateChild("Off");
        off.SetActive(false);

        string source = SceneExporter.Export(root, "Check", false, "ui");

        Assert.Contains("\t\tthis.band.setOrigin(0, 0);\n\t\tthis.band.setPosition(-50, -10);\n", source, StringComparison.Ordinal);
        // Measured from the middle of the 400 by 200 root, x is (0.5 - 0.5) * 400 = 0 and y is (0
        // - 0.5) * 200 = -100.
        Assert.Contains("\t\tthis.backdrop.setPosition(0, -100);\n", source, StringComparison.Ordinal);
        Assert.Contains("\t\tthis.off.setVisible(false);\n", source, StringComparison.Ordinal);
        // Visibility is written for the hidden node; an active one such as the band gets no call.
        Assert.DoesNotContain("this.band.setVisible", source, StringComparison.Ordinal);
    }
}
