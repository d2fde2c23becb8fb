using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Tests.Hud;

[Collection("engine")]
public sealed class PauseAndBackKeyTests : HudFixture
{
    [Fact]
    public void The_back_key_during_play_shows_and_then_hides_the_pause_screen()
    {
        Assert.Equal(UIScreens.GameplayScreen, screen);

        Back();
        Assert.Equal(UIScreens.PauseScreen, screen);
        Assert.True(hud.gamePaused);

        Back();
        Assert.Equal(UIScreens.GameplayScreen, screen);
        Assert.False(hud.gamePaused);
    }
}
