using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Gameplay;

[Collection("Engine")]
public sealed class LevelStartTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(9, 2)]
    public void The_scene_starts_on_the_chosen_mission_behind_its_briefing(int level, int env)
    {
        // The totals all differ, so a count taken from the wrong mission would show: index 6 must
        // give 8, index 9 must give 11.
        using var rig = new GameplayRig(totals: [12, 3, 4, 5, 6, 7, 8, 9, 10, 11]);
        PlayerPrefs.SetInt("MediKit", 3);
        PlayerPrefs.SetInt("Grenade", 4);
        // The banner is put up before the scene loads, so finding it hidden later shows that the
        // mission's start-up took it down.
        rig.Facade!.ShowMediumBanner();
        Assert.True(rig.MediumShown);
        rig.Enter(level, env);
        var gm = rig.Gm;

        Assert.Equal(env == 1 ? "GamePlay" : "GamePlay2", rig.Scene);
        for (var i = 0; i < 10; i++)
        {
            // activeSelf reads an object's own flag, so the chosen level counts as on although its
            // parent AllLevels is still off and hides it until the briefing ends.
            Assert.Equal(i == level, gm.Levels[i].activeSelf);
            Assert.Equal(i == level, gm.Descriptions[i].activeSelf);
            Assert.False(gm.waves[i].activeSelf);
        }
        Assert.False(gm.AllLevels!.activeSelf);
        Assert.False(gm.Cfpanel!.activeSelf);
        Assert.True(gm.Description!.activeSelf);
        Assert.True(gm.Description2!.activeSelf);
        Assert.False(gm.fpscanvas!.GetComponent<Canvas>()!.enabled);
        // Position goes to the outer Player object and rotation to MainPlayer beneath it. Mission
        // index 6 starts at (60, 0, -18), turned 120 degrees; the angle check allows for rounding.
        Assert.Equal(gm.PlayerPositions[level].transform.position, gm.Player!.transform.position);
        Assert.True(Vector3.Distance(gm.PlayerPositions[level].transform.eulerAngles, gm.MainPlayer!.transform.eulerAngles) < 1e-3f);
        Assert.Same(rig.Player, gm.fps_player);
        Assert.Equal(rig.Totals[level], Gamemanager.enemycounter);
        Assert.Equal($"0/{rig.Totals[level]}", gm.EnemyCount!.text);
        Assert.Equal("3", gm.MediText!.text);
        Assert.Equal(4, rig.Grenade.ammo);
        Assert.Equal("4", gm.GrenadeText!.text);
        Assert.False(rig.MediumShown);
        Assert.Equal($"FRONT {env}  ·  MISSION {level + 1} OF 10", rig.TextOf("BriefingMission"));

        rig.Press(nameof(Gamemanager.OnDesStartClick));
        Assert.False(gm.Description.activeSelf);
        Assert.False(gm.Description2.activeSelf);
        Assert.True(gm.fpscanvas.GetComponent<Canvas>()!.enabled);
        Assert.True(gm.AllLevels.activeSelf);
        Assert.True(gm.Cfpanel.activeSelf);
        Assert.True(gm.IsPlaying);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Enter_leaves_the_briefing_too()
    {
        using var rig = new GameplayRig();
        rig.Enter();
        rig.Key(KeyCode.Return);
        Assert.True(rig.Gm.IsPlaying);
        Assert.True(rig.Shown(nameof(Gamemanager.Cfpanel)));
    }

    /// <summary>
    /// No adsplugin object is created here, so the start-up must cope with a null facade.
    /// </summary>
    [Fact]
    public void Without_the_ads_facade_the_mission_starts_all_the_same()
    {
        using var rig = new GameplayRig(withAds: false);
        rig.Play();
        Assert.True(rig.Gm.IsPlaying);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Calling_writes_its_line_to_the_log()
    {
        using var rig = new GameplayRig();
        rig.Enter();
        rig.Gm.Calling();
        Assert.Equal("Kacha Para", rig.Lines.Texts[^1]);
    }
}
