using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// The controller in the real gameplay scene: the combat world, its player character, grenade
/// weapon and soldiers, and the panels, built as the game builds them.
/// </summary>
[Collection("Engine")]
public sealed class RealMissionTests
{
    private sealed class Mission : IDisposable
    {
        public EngineTestHost Host { get; }

        public Mission(int front, int mission, int width = 1920, int height = 1080)
        {
            Host = new(1f / 64f, width, height, fileStore: false);
            GameTestProcess.ResetWithGame();
            PlayerPrefs.SetInt("Grenade", 2);
            PlayerPrefs.SetInt("MediKit", 1);
            MenuManager.CheckEnv = front;
            MenuManager.CheckLevel = mission;
            var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, "config", "game.json"));
            SceneManager.SetBuildOrder(GameScenes.BuildOrder(config));
            SceneManager.Boot(front == 1 ? 3 : 4);
            Host.Step(2);
        }

        /// <summary>
        /// Looked up afresh on each use, so after a restart it gives the new scene's controller and
        /// not the destroyed one.
        /// </summary>
        public Gamemanager Gm => GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!;
        public CombatDirector D => CombatDirector.Current!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 6)]
    public void The_kits_parts_are_found_and_the_briefing_tells_the_mission(int front, int mission)
    {
        using var m = new Mission(front, mission);
        var gm = m.Gm;
        var def = MissionCatalog.Get(front, mission)!;

        Assert.Same(m.D.Player, gm.fps_player);
        Assert.NotNull(gm.grenadevalue);
        Assert.Equal(2, gm.grenadevalue!.ammo);
        Assert.Equal(def.Total, Gamemanager.enemycounter);
        Assert.Equal($"0/{def.Total}", gm.EnemyCount!.text);
        Assert.Equal(def.Title.ToUpperInvariant(), FindText(gm.Descriptions[mission], "BriefingTitle"));
        Assert.Equal(def.Briefing, FindText(gm.Descriptions[mission], "BriefingOrders"));
        Assert.False(gm.IsPlaying);
        m.Host.Key(KeyCode.Return);
        Assert.True(gm.IsPlaying);
    }

    /// <summary>
    /// The freeze sets in 1.5 s after Pause, so two seconds of frames are enough to reach it.
    /// Frames still step while timeScale is 0, which lets the load and the new scene's starts run.
    /// </summary>
    [Fact]
    public void Restart_while_paused_thaws_when_the_new_player_character_starts()
    {
        using var m = new Mission(1, 0);
        m.Gm.OnDesStartClick();
        m.Gm.Pause();
        m.Host.StepSeconds(2);
        Assert.Equal(0f, Time.timeScale);

        m.Gm.Restart();
        m.Host.Step(); // the load takes effect at the end of this frame
        Assert.Equal(0f, Time.timeScale);
        m.Host.Step(); // the new scene's starts: the player character's among them
        Assert.Equal(1f, Time.timeScale);
        // waveCounter is static and would otherwise carry over into the reloaded mission.
        Assert.Equal(0, Gamemanager.waveCounter);
        Assert.False(m.Gm.IsPlaying);
    }

    [Fact]
    public void Killing_every_soldier_of_the_first_mission_through_their_hit_zones_completes_it_once()
    {
        using var m = new Mission(1, 0);
        var gm = m.Gm;
        gm.OnDesStartClick();
        m.Host.Step();
        // Read before the first kill, because the counter falls with each death and the final
        // figures are checked against this number.
        var total = Gamemanager.enemycounter;
        // Each pass steps one frame, either after a kill or while waiting for the wave. The limit
        // of 200 makes a mission that cannot finish fail at the assertion below instead of looping
        // forever.
        for (var guard = 0; guard < 200 && !gm.HasEnded; guard++)
        {
            var target = m.D.Soldiers.FirstOrDefault(s => !s.IsDead && s.isActiveAndEnabled);
            if (target is null) { m.Host.Step(); continue; } // the wave is on its way
            var head = target.Zones.Select(z => z.GetComponent<HitZone>()).First(z => z is { kind: HitZoneKind.Head })!;
            // The shot comes from 3 units away, near enough to count as a head kill, and 1000
            // damage kills in one hit.
            head.TakeHit(new DamageInfo { Amount = 1000f, FromPlayer = true, AttackerPosition = head.transform.position + new System.Numerics.Vector3(0, 0, 3), Point = head.transform.position });
            m.Host.Step();
        }
        Assert.True(gm.HasEnded);
        // Six seconds cover the completion sequence, which is done 5.5 s after the last kill.
        m.Host.StepSeconds(6);

        Assert.True(gm.CompletePanel!.activeSelf);
        // The first mission has combat-kit soldiers only, its wave among them: each kill counted once, each a head kill.
        Assert.Equal(MissionCatalog.Front1[0].CombatSoldiers + MissionCatalog.Front1[0].WaveSoldiers, total);
        Assert.Equal(total.ToString(), gm.KillcountPanel!.text);
        Assert.Equal(total.ToString(), gm.headshotcountpanel!.text);
        Assert.Equal((20 * total).ToString(), gm.Bonus!.text);
        Assert.Equal((5 * total).ToString(), gm.Xp!.text);
        Assert.True(gm.waves[0].activeSelf);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
        Assert.Equal(1, PlayerPrefs.GetInt("Unlocked"));
    }

    /// <summary>
    /// A first-time player on the first mission: the way to the enemy is marked until first contact,
    /// the moving prompt comes first and goes on Enter, the cover prompt comes with the first hit;
    /// the prompts seen are stored when the mission goes, and a second run does not show them again.
    /// </summary>
    [Fact]
    public void A_new_player_is_shown_the_way_and_each_prompt_once_per_install()
    {
        using (var m = new Mission(1, 0))
        {
            m.Host.Key(KeyCode.Return);
            m.Host.StepSeconds(1);
            var tips = m.D.Tips!;
            Assert.True(tips.MarkerShown);
            Assert.Equal(FieldTip.Move, tips.Showing);
            m.Host.Key(KeyCode.Return);
            Assert.Null(tips.Showing);

            m.Host.StepSeconds(2.5f);
            var p = m.D.Player!;
            p.TakeDamage(60f, p.transform.position + new System.Numerics.Vector3(0, 1, 20), explosion: false);
            m.Host.Step();
            Assert.False(tips.MarkerShown);
            // Hurt with a med-kit in stock matters more than cover.
            Assert.Equal(FieldTip.Heal, tips.Showing);
            m.Host.Key(KeyCode.H);
            m.Host.Step();
            Assert.Null(tips.Showing);
            Assert.Equal(0, PlayerPrefs.GetInt(FieldTips.KeyPrefix + FieldTip.Move));

            m.Gm.Restart();
            m.Host.Step(2);
            Assert.Equal(1, PlayerPrefs.GetInt(FieldTips.KeyPrefix + FieldTip.Move));
            Assert.Equal(1, PlayerPrefs.GetInt(FieldTips.KeyPrefix + FieldTip.Heal));
            m.Host.Key(KeyCode.Return);
            m.Host.StepSeconds(3);
            Assert.Null(m.D.Tips!.Showing);
            Assert.True(m.D.Tips.MarkerShown);
        }
    }

    [Fact]
    public void The_cover_prompt_comes_with_the_first_hit_in_the_open()
    {
        using var m = new Mission(1, 0);
        PlayerPrefs.SetInt(FieldTips.KeyPrefix + FieldTip.Move, 1);
        m.Gm.Restart();
        m.Host.Step(2);
        m.Host.Key(KeyCode.Return);
        m.Host.StepSeconds(3);
        Assert.Null(m.D.Tips!.Showing);
        var p = m.D.Player!;
        p.TakeDamage(20f, p.transform.position + new System.Numerics.Vector3(0, 1.2f, 1.5f), explosion: false);
        m.Host.Step();
        Assert.Equal(FieldTip.Cover, m.D.Tips.Showing);
        m.Host.Key(KeyCode.Return);
        Assert.Null(m.D.Tips.Showing);
    }

    [Fact]
    public void A_med_kit_at_full_health_is_not_spent_and_the_way_is_marked_on_the_first_mission_only()
    {
        using var m = new Mission(2, 6);
        m.Host.Key(KeyCode.Return);
        m.Host.StepSeconds(1);
        Assert.False(m.D.Tips!.MarkerShown);
        m.Host.Key(KeyCode.H);
        Assert.Equal(1, PlayerPrefs.GetInt("MediKit"));
        var p = m.D.Player!;
        p.TakeDamage(30f, p.transform.position + new System.Numerics.Vector3(0, 1, 20), explosion: false);
        m.Host.Key(KeyCode.H);
        Assert.Equal(0, PlayerPrefs.GetInt("MediKit"));
        Assert.Equal(PlayerCharacter.MaxHealth, p.health);
    }

    /// <summary>
    /// Nothing that tells of danger is dropped as too small at any quality, and no fog, the day's
    /// or the harbour night's, hides a soldier inside the range he fires at.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 6)]
    public void Soldiers_are_drawn_at_any_size_and_no_fog_hides_one_in_firing_range(int front, int mission)
    {
        using var m = new Mission(front, mission);
        var renderers = new List<MeshRenderer>();
        var soldiers = new List<Soldier>();
        m.D.AllLevels!.GetComponentsInChildren(soldiers, includeInactive: true);
        foreach (var s in soldiers) s.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.alwaysDrawn, r.gameObject.name));
        Assert.True(RenderSettings.fogClearRange >= Soldier.SightRange);
        // The densest fog any quality level may draw, as the renderer caps it.
        var density = Math.Min(Math.Max(RenderSettings.fogDensity, 3f / 90f), RenderSettings.MaxFogDensity);
        Assert.True(MathF.Exp(-density * Soldier.SightRange) > RenderSettings.ClearAtRange - 1e-4f);
    }

    /// <summary>
    /// In the smallest window every text of a mission's screens (in play, paused, complete) is at
    /// least 12 pixels high, and the in-play screen shows the weapons carried.
    /// </summary>
    [Fact]
    public void No_text_of_a_mission_is_under_12_pixels_in_the_smallest_window()
    {
        using var m = new Mission(1, 0, 960, 540);
        var small = new List<string>();
        void Look(string screen)
        {
            foreach (var canvas in Canvas.DrawOrder)
            {
                if (canvas.isSystemOverlay || !canvas.isActiveAndEnabled) continue;
                var texts = new List<Text>();
                canvas.gameObject.GetComponentsInChildren(texts);
                foreach (var t in texts)
                {
                    if (string.IsNullOrWhiteSpace(t.text)) continue;
                    var px = (t.resizeTextForBestFit ? Math.Min(t.fontSize, t.resizeTextMinSize) : t.fontSize) * canvas.ScaleFactor;
                    if (px < 11.99f) small.Add($"{screen}: {t.gameObject.name} \"{t.text}\" {px:0.#} px");
                }
            }
        }
        m.Host.StepSeconds(0.5f);
        Look("briefing");
        m.Host.Key(KeyCode.Return);
        m.Host.StepSeconds(1);
        Look("play");
        Assert.Equal("1  M9 SIDEARM", FindText(GameObject.Find("CombatHud")!, "WeaponSlot0"));
        Assert.Equal("2  SMG RIFLE", FindText(GameObject.Find("CombatHud")!, "WeaponSlot1"));
        m.Gm.Pause();
        m.Host.StepSeconds(1);
        Look("pause");
        m.Gm.OpenPauseSettings(0);
        m.Host.Step(2);
        Look("pause controls");
        m.Host.Key(KeyCode.Escape);
        m.Gm.OpenPauseSettings(1);
        m.Host.Step(2);
        Look("pause display");
        Assert.Empty(small);
    }

    /// <summary>
    /// The pause panel opens the controls and the display pages; what changes there holds at once
    /// in the mission, Escape goes back to the pause, and once more resumes.
    /// </summary>
    [Fact]
    public void Settings_are_reachable_from_the_pause_and_hold_at_once()
    {
        using var m = new Mission(1, 0);
        m.Host.Key(KeyCode.Return);
        m.Host.Key(KeyCode.Escape);
        m.Host.StepSeconds(2);
        Assert.True(m.Gm.PausePanel!.activeSelf);

        m.Host.Click("OpenPauseSettings:0");
        Assert.True(m.Host.IsActive("ControlsPanel"));
        Assert.False(m.Gm.PausePanel.activeSelf);
        var before = m.D.Player!.Controls.DegreesPerPixel;
        m.Host.Click("SensitivityStep:1");
        Assert.True(m.D.Player.Controls.DegreesPerPixel > before);
        // The med-kit's chip names its key as it is bound now.
        Assert.Equal("H", FindText(m.Gm.fpscanvas!, "MedikitHint"));
        m.Host.Click("Rebind:MedKit");
        m.Host.Key(KeyCode.V);
        Assert.Equal(KeyCode.V, PlayerSettings.Key(PlayerAction.MedKit));
        Assert.Equal("V", FindText(m.Gm.fpscanvas!, "MedikitHint"));
        m.Host.Key(KeyCode.Escape);
        Assert.True(m.Gm.PausePanel.activeSelf);
        Assert.False(m.Host.IsActive("ControlsPanel"));

        m.Host.Click("OpenPauseSettings:1");
        m.Host.Click("FrameRateCap:120");
        Assert.Equal(120, Application.targetFrameRate);
        m.Host.Click("Close:DisplayPanel");
        Assert.True(m.Gm.PausePanel.activeSelf);
        m.Host.Key(KeyCode.Escape);
        Assert.False(m.Gm.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Searches only under the given root, so one mission's title cannot be mistaken for another's
    /// of the same object name. It returns null when nothing matches, which fails the caller's
    /// comparison.
    /// </summary>
    private static string? FindText(GameObject root, string name)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        return texts.FirstOrDefault(t => t.gameObject.name == name)?.text;
    }
}
