using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Models;

public class FaceContentTests
{
    [Fact]
    public void The_stand_in_face_has_every_mesh_and_shape_the_face_controller_asks_for()
    {
        using var host = new TestHost();
        var body = new SceneObject("body");
        // The pieces are hung on the body before Setup, which has to find them there.
        foreach (var piece in new[] { FaceModels.Eye("eye_01"), FaceModels.Brow("mayu_01"), FaceModels.Mouth("kuti_01") }) piece.SetParent(body, false);
        var face = body.AddComponent<CharacterExpression>();
        face.Setup(new CharacterData());

        Assert.True(face.kuti != null && face.matuge != null && face.mayu != null && face.eye != null);
        static void Has(SkinnedMeshRenderer? r, params string[] shapes)
        {
            // The shape's name is the failure message, so a missing one is named directly.
            foreach (var s in shapes) Assert.True(r!.SharedMesh!.GetBlendShapeIndex(s) >= 0, s);
        }
        Has(face.kuti, CharacterExpression.ShapeMouthOpen, CharacterExpression.ShapeMouthSmile, CharacterExpression.ShapeMouthSmileL);
        Has(face.eye, CharacterExpression.ShapeEyeLeft, CharacterExpression.ShapeEyeRight, CharacterExpression.ShapeEyeUp, CharacterExpression.ShapeEyeDown, CharacterExpression.ShapeEyeSup);
        // Read from the controller's own table, so a shape added there is checked here without a
        // change; the brows below work the same way.
        Has(face.matuge, [.. CharacterExpression.WinkShapes.Select(w => w.Made)]);
        Has(face.mayu, [.. CharacterExpression.BrowShapes.Select(w => w.Made)]);

        var robot = new SceneObject("robot");
        FaceModels.RobotFace("face_bot_01").SetParent(robot, false);
        var sensors = robot.AddComponent<CharacterExpression>();
        sensors.Setup(new CharacterData());
        Assert.True(sensors.sensor_eye != null && sensors.sensor_eye_l != null);
    }
}

public class ColorContentTests
{
    [Fact]
    public void Every_resource_the_colouring_loads_is_registered()
    {
        using var host = new TestHost();
        // Opened before registering, so that warnings from registration and from the loads are
        // both caught.
        using var log = new VarminaDrive.Game.Tests.Support.LogCapture();
        ColorContent.Register();
        foreach (var path in new[] { CharacterUtil.MetalMatCapPath, "Texture/skin", "Texture/skin_s", "Texture/skin_bot", "Texture/skin_bot_s",
                     CharacterUtil.HairTexturePath + "gold", CharacterUtil.HairTexturePath + CharacterUtil.HyperHair })
            Assert.NotNull(Content.Load<Texture>(path));
        foreach (var path in new[] { CharacterUtil.HyperGoldPath, CharacterUtil.StonePath, CharacterUtil.StoneCutPath })
            Assert.NotNull(Content.Load<Material>(path));
        // The enum name is the lookup key: a new colour needs a sensor, a beam and a visor entry
        // under exactly that name. Default is left out.
        foreach (var c in Enum.GetValues<eSensorColor>().Where(c => c != eSensorColor.Default))
        {
            var s = c.ToString();
            Assert.NotNull(SensorColor.GetSensor(s));
            Assert.NotNull(SensorColor.GetBeam(s));
            Assert.NotNull(SensorColor.GetVisor(s));
        }
        // A lookup can return something and still complain; the empty log rules that out.
        Assert.Empty(log.Warnings);
    }
}
