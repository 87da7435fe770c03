using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Tests.Screens;

namespace Letterpath.Game.Tests.Widgets;

public sealed class GameBackgroundTests
{
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(5, 0, 3)]
    [InlineData(0, 1, 10)]
    [InlineData(24, 3, 5)]
    public void Three_consecutive_campaign_levels_share_a_picture(int aLevel, int aPack, int aExpected)
    {
        Assert.Equal(aExpected, GameBackground.CampaignPicture(aLevel, aPack, 6, 30));
    }

    [Fact]
    public void A_level_asked_for_with_a_negative_index_keeps_the_picture_and_a_repeated_number_is_not_reloaded()
    {
        using var ui = new UiHost();
        Node node = ui.canvas.CreateChild("Background");
        node.FillParent = true;
        GameBackground background = node.AddComponent<GameBackground>();
        background.fill = node.AddComponent<Image>();
        background.fillPainted = node.AddComponent<RawImage>();
        ui.host.StepFrames(1);
        Assert.Equal(0, background.random % 3);
        Assert.Null(background.CurrentSprite);

        // A level that starts a group of three, so that the next one shares its picture.
        int level = (3 - ((25 + background.random) % 3)) % 3;
        background.Reset(LevelType.Normal, level, 1);
        BackgroundPicture? first = background.CurrentSprite;
        Assert.NotNull(first);
        Assert.Equal(GameBackground.CampaignPicture(level, 1, background.random, background.amount), background.index);
        int version = background.fillPainted.Version;

        background.Reset(LevelType.Normal, -1, -1);
        Assert.Same(first, background.CurrentSprite);
        background.Reset(LevelType.Normal, level + 1, 1);
        Assert.Same(first, background.CurrentSprite);
        Assert.Equal(version, background.fillPainted.Version);

        for (int i = 0; i < 20; i++)
        {
            background.Reset(LevelType.BonusRound, 0, 0);
            Assert.InRange(background.index, 0, background.amount - 1);
        }
    }
}
