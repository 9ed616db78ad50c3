using System.Numerics;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class AimedPoseTests
{
    // The marksman rifle is left out: its scope takes over the whole view when aimed.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void An_aimed_gun_puts_its_sight_under_the_aim_point_ahead_of_the_eye(int shopIndex)
    {
        var model = GunModels.Get(shopIndex);
        var zoom = GunCatalog.Shop[shopIndex].Zoom;
        var offset = PlayerCharacter.AimedOffset(model.Point("Sight"), zoom);

        var sight = model.Point("Sight") + offset;
        Assert.Equal(0f, sight.X, 3);
        Assert.InRange(sight.Y, -0.03f, 0f);
        Assert.True(-sight.Z >= PlayerCharacter.SightEyeRelief, $"{model.Name}: eye {-sight.Z} m behind the sight");
    }

    [Fact]
    public void A_stronger_zoom_backs_the_eye_off_the_sight_so_the_gun_keeps_its_size_on_screen()
    {
        var sight = new Vector3(0f, 0.15f, 0.04f);
        var plain = PlayerCharacter.AimedOffset(sight, 1f);
        var zoomed = PlayerCharacter.AimedOffset(sight, 2f);
        Assert.Equal(plain.Y, zoomed.Y, 5);
        Assert.Equal(2f * (plain.Z + sight.Z), zoomed.Z + sight.Z, 4);
    }
}
