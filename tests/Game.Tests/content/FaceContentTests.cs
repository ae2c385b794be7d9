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
        foreach (var piece in new[] { FaceModels.Eye("eye_01"), FaceModels.Brow("mayu_01"), FaceModels.Mouth("kuti_01") }) piece.SetParent(body, false);
        var face = body.AddComponent<CharacterExpression>();
        face.Setup(new CharacterData());

        Assert.True(face.kuti != null && face.matuge != null && face.mayu != null && face.eye != null);
        static void Has(SkinnedMeshRenderer? r, params string[] shapes)
        {
            foreach (var s in shapes) Assert.True(r!.SharedMesh!.GetBlendShapeIndex(s) >= 0, s);
        }
        Has(face.kuti, CharacterExpression.ShapeMouthOpen, CharacterExpression.ShapeMouthSmile, CharacterExpression.ShapeMouthSmileL);
        Has(face.eye, CharacterExpression.ShapeEyeLeft, CharacterExpression.ShapeEyeRight, CharacterExpression.ShapeEyeUp, CharacterExpression.ShapeEyeDown, CharacterExpression.ShapeEyeSup);
        Has(face.matuge, [.. CharacterExpression.WinkShapes.Select(w => w.Made)]);
        Has(face.mayu, [.. CharacterExpression.BrowShapes.Select(w => w.Made)]);

        var robot = new SceneObject("robot");
        FaceModels.RobotFace("face_bot_01").SetParent(robot, false);
        var sensors = robot.AddComponent<CharacterExpression>();
        sensors.Setup(new CharacterData());
        Assert.True(sensors.sensor_eye != null && sensors.sensor_eye_l != null);
    }
}
