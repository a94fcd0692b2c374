using Jamlot.Engine.Input;
using Jamlot.Game.Tests.StoreScreen;
using Korvane;

namespace Jamlot.Game.Tests.Back;

[Collection("GameState")]
public sealed class BackKeyTests
{
    [Fact]
    public void BackClosesTheStoreThenTheSettingsColumnAndOtherwiseLeavesTheLevelAlone()
    {
        using var f = new StoreScreenFixture();
        f.Open();
        Assert.True(StoreUIController.IsOpen);

        PressBack(f);
        Assert.False(StoreUIController.IsOpen);

        var settings = Korvane.SettingsPanel.Instance!;
        settings.SettingsButton();
        f.H.Step(1f);
        Assert.True(settings.IsActiveSettingsButton);
        PressBack(f);
        Assert.False(settings.IsActiveSettingsButton);

        var level = GameController.CurrentLevelId;
        PressBack(f);
        Assert.Equal(level, GameController.CurrentLevelId);
        Assert.True(GameController.StartStage);
    }

    private static void PressBack(StoreScreenFixture f)
    {
        f.H.Runtime.Input.PressKey(KeyCode.Back);
        f.H.Step(1f);
    }
}
