/*
 * Presses Back in the running game and checks what it closes: the store, the settings column, or,
 * with neither open, nothing, in which case the quit question appears. That question comes by way
 * of the phone, so a test calls AnswerQuitCalls before it expects QuitDialog to open. PressBack
 * then queues the key and steps the game so that it takes effect.
 */
using Jamlot.Engine.Input;
using Jamlot.Game.Tests.StoreScreen;
using Korvane;

namespace Jamlot.Game.Tests.Back;

public sealed class BackKeyTests
{
    [Fact]
    public void BackClosesTheStoreThenTheSettingsColumnAndOtherwiseAsksToQuit()
    {
        using var f = new StoreScreenFixture();
        AnswerQuitCalls(f);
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

        // Remembered to show that opening and closing the question leaves the level and its start
        // stage as they were.
        var level = GameController.CurrentLevelId;
        PressBack(f);
        Assert.True(QuitDialog.IsOpen);
        Assert.True(f.H.ShowsText(QuitDialog.QUESTION));
        // A second Back answers like Cancel: the question closes and no quit is requested.
        PressBack(f);
        Assert.False(QuitDialog.IsOpen);
        Assert.False(f.H.Runtime.Application.QuitRequested);
        Assert.Equal(level, GameController.CurrentLevelId);
        Assert.True(GameController.StartStage);
    }

    [Theory]
    [InlineData(nameof(QuitDialog.CancelButton), false)]
    [InlineData(nameof(QuitDialog.ConfirmButton), true)]
    public void TheQuitQuestionQuitsOnlyWhenConfirmedAndBlocksTheGameMeanwhile(string button, bool quits)
    {
        using var f = new StoreScreenFixture();
        AnswerQuitCalls(f);
        PressBack(f);
        Assert.True(QuitDialog.IsOpen);

        // A tap on the game under the dimmed screen does not start the level.
        f.H.TapScreen(new System.Numerics.Vector2(20f, 20f));
        Assert.True(GameController.StartStage);

        var target = button == nameof(QuitDialog.ConfirmButton) ? QuitDialog.ConfirmButton! : QuitDialog.CancelButton!;
        f.H.TapScreen(Jamlot.Engine.UI.RectTransform.Of(target).GetScreenRect().Center);
        // Gives the tap time to be handled and the dialog to close.
        f.H.Step(0.3f);
        Assert.False(QuitDialog.IsOpen);
        Assert.Equal(quits, f.H.Runtime.Application.QuitRequested);
        Assert.Equal(0, f.H.Runtime.Application.ExitCode);
    }

    /// <summary>The phone's host answers the SDK's quit call with the question, as the desktop's emulated phone does.</summary>
    private static void AnswerQuitCalls(StoreScreenFixture f)
    {
        var runtime = f.H.Runtime;
        f.H.Phone.Activity.On("onQuitGame", _ => QuitDialog.AnswerQuitCall(runtime));
    }

    private static void PressBack(StoreScreenFixture f)
    {
        // The key only waits in the input queue until the game steps; the full second also covers
        // the closing of the store or the column.
        f.H.Runtime.Input.PressKey(KeyCode.Back);
        f.H.Step(1f);
    }
}
