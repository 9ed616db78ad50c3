using Basalt.Engine;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.StartScreens;

/// <summary>The consent scene is never a still picture: its art moves on every launch, form or no form.</summary>
[Collection("Engine")]
public sealed class ConsentSceneLifeTests
{
    private sealed record Look(float Progress, float GlowAlpha, float HazeX, float EmblemScale);

    private static Look Now()
    {
        var progress = GameObject.Find(ConsentScene.ProgressName)!.GetComponent<Image>()!;
        return new Look(progress.fillAmount, GameObject.Find("BrandGlow")!.GetComponent<Image>()!.color.a,
            GameObject.Find("Haze")!.rectTransform.anchoredPosition.X, GameObject.Find("BrandEmblem")!.rectTransform.localScale.X);
    }

    [Theory]
    [InlineData(false)] // the consent form is up over it
    [InlineData(true)]  // consent given long ago: nothing but the scene for its whole wait
    public void Emblem_glow_haze_and_progress_move_while_the_scene_waits(bool returningPlayer)
    {
        using var host = new GameTestHost(returningPlayer: returningPlayer);
        host.Step(2);
        var looks = new List<Look>();
        for (var i = 0; i < 8; i++)
        {
            looks.Add(Now());
            host.Step(25);
        }

        Assert.Equal(ConsentScene.SceneName, host.ActiveScene);
        // Every part changes from one look to the next, over two seconds and a half.
        for (var i = 1; i < looks.Count; i++)
        {
            Assert.True(looks[i].Progress > looks[i - 1].Progress, $"progress stood still at look {i}");
            Assert.NotEqual(looks[i - 1].GlowAlpha, looks[i].GlowAlpha);
            Assert.NotEqual(looks[i - 1].HazeX, looks[i].HazeX);
            Assert.NotEqual(looks[i - 1].EmblemScale, looks[i].EmblemScale);
        }
        // The bar fills over the scene's wait: about a quarter after a quarter of it.
        Assert.InRange(looks[^1].Progress, (2 + 175) / 60f / UMPScene.WaitSeconds - 0.02f, (2 + 175) / 60f / UMPScene.WaitSeconds + 0.02f);
    }
}
