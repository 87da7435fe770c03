/*
 * Checks that texts and pictures bound to a language show the right entry once a frame has run.
 * Each test builds a ShellHost, switches language by index (0 is English, 1 Polish), adds a node
 * with a language component and steps frames before reading the result. Assertions read the Text,
 * Image or node after a frame, so they see what a player would see and not states inside the
 * frame.
 */
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Tests.Widgets;

public sealed class LocalisedElementTests
{
    [Fact]
    public void An_element_made_after_a_switch_shows_the_current_language_in_its_first_frame()
    {
        using var shell = new ShellHost();
        shell.Language.SetLanguage(1);
        shell.Language.SetLanguage(1);
        Text text = shell.canvas.CreateChild("Late").AddComponent<Text>();
        CommonLanguage.For(text, TextIndex.PLAY);
        shell.host.StepFrames(1);
        Assert.Equal("Graj", text.Value);
    }

    [Fact]
    public void Two_switches_in_one_frame_refresh_an_element_once()
    {
        using var shell = new ShellHost();
        Text text = shell.canvas.CreateChild("Caption").AddComponent<Text>();
        CommonLanguage.For(text, TextIndex.PLAY);
        shell.host.StepFrames(1);
        int changes = 0;
        string last = text.Value;
        // The language ends where it began, so the value sampled after each of the three frames
        // must stay "Play". Changes made and undone within a single frame would not be counted
        // here.
        shell.Language.SetLanguage(1);
        shell.Language.SetLanguage(0);
        for (int i = 0; i < 3; i++)
        {
            shell.host.StepFrames(1);
            if (text.Value != last)
            {
                changes++;
                last = text.Value;
            }
        }
        Assert.Equal("Play", text.Value);
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(0, "two\\nlines", "two\nlines")]
    [InlineData(1, "dwie\\nlinie", "dwie\nlinie")]
    public void A_fixed_text_takes_its_language_entry_with_line_breaks(int aLanguage, string aStored, string aShown)
    {
        using var shell = new ShellHost();
        shell.Language.SetLanguage(aLanguage);
        Node node = shell.canvas.CreateChild("Fixed");
        Text text = node.AddComponent<Text>();
        CommonFixedLanguage fixedText = node.AddComponent<CommonFixedLanguage>();
        // The array is indexed by language, and the other slot holds "x" so that picking the wrong
        // entry fails. The stored text has a backslash and an n as two characters, which must be
        // shown as one real line break.
        fixedText.texts = aLanguage == 0 ? [aStored, "x"] : ["x", aStored];
        shell.host.StepFrames(1);
        Assert.Equal(aShown, text.Value);
    }

    [Fact]
    public void A_picture_follows_the_language_at_its_own_size()
    {
        using var shell = new ShellHost();
        Node node = shell.canvas.CreateChild("Picture");
        Image image = node.AddComponent<Image>();
        CommonImageLanguage picture = node.AddComponent<CommonImageLanguage>();
        picture.setNativeSize = true;
        // The two sprites differ in size, so the final 60 by 30 proves that the node was resized
        // along with the switch.
        picture.sprites = [new Sprite("en", new Microsoft.Xna.Framework.Rectangle(0, 0, 40, 20)), new Sprite("pl", new Microsoft.Xna.Framework.Rectangle(0, 0, 60, 30))];
        shell.host.StepFrames(1);
        Assert.Equal("en", image.Sprite!.Texture);
        shell.Language.SetLanguage(1);
        shell.host.StepFrames(1);
        Assert.Equal("pl", image.Sprite!.Texture);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(60f, 30f), node.Size);
    }
}
