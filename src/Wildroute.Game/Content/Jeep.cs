using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Content;

/// <summary>The player's jeep: body, wheels, the kit's controller and the audio child that a pause silences.</summary>
public static class Jeep
{
    public const string AudioChildName = "All Audio Sources";

    public static SceneObject Create(Transform parent, string name = "Jeep", Color? paint = null)
    {
        var root = new SceneObject(name, parent) { Tag = "Player" };
        root.AddComponent(new Rigidbody { Mass = 1400f, AngularDamping = 2f });
        root.AddComponent(new BoxCollider { Size = new Vector3(2.0f, 1.5f, 4.2f), Center = new Vector3(0, 0.85f, 0) });
        root.AddComponent<VehicleController>();

        var body = new MeshBuilder();
        var c = paint ?? Color.Rgb(64, 110, 60);
        var dark = Color.Rgb(34, 36, 38);
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 0.95f, 0), new Vector3(1.9f, 0.7f, 4.0f), c);
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 1.55f, -0.45f), new Vector3(1.8f, 0.6f, 2.1f), Color.Lerp(c, Color.White, 0.1f));
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 1.57f, 0.66f), new Vector3(1.7f, 0.5f, 0.08f), Color.Rgb(150, 200, 230));
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 0.75f, 2.05f), new Vector3(2.0f, 0.3f, 0.12f), dark);
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 0.75f, -2.05f), new Vector3(2.0f, 0.3f, 0.12f), dark);
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 1.2f, -2.12f), new Vector3(0.2f, 0.6f, 0.6f), dark);
        foreach (var x in new[] { -0.65f, 0.65f })
            Shapes.AddBox(body, Matrix4x4.CreateTranslation(x, 1.05f, 2.02f), new Vector3(0.32f, 0.22f, 0.06f), Color.Rgb(255, 246, 200));
        foreach (var x in new[] { -0.7f, 0.7f })
            Shapes.AddBox(body, Matrix4x4.CreateTranslation(x, 1.05f, -2.02f), new Vector3(0.3f, 0.16f, 0.06f), Color.Rgb(200, 30, 30));
        body.CurrentColor = dark;
        foreach (var (x, z) in new[] { (-1.0f, 1.3f), (1.0f, 1.3f), (-1.0f, -1.3f), (1.0f, -1.3f) })
        {
            var m = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + (x > 0 ? 0.2f : -0.2f), 0.45f, z);
            body.CurrentColor = dark;
            Shapes.AddCylinder(body, Matrix4x4.CreateTranslation(0, -0.2f, 0) * m, 0.45f, 0.45f, 0.4f, 12);
            body.CurrentColor = Color.Rgb(170, 170, 170);
            Shapes.AddCylinder(body, Matrix4x4.CreateTranslation(0, x > 0 ? 0.21f : -0.23f, 0) * m, 0.22f, 0.22f, 0.02f, 8);
        }
        var bodyObj = new SceneObject("Body", root);
        bodyObj.AddComponent(new MeshRenderer { Mesh = body.ToMesh("jeep") });

        var audio = new SceneObject(AudioChildName, root);
        audio.AddComponent(new AudioSource { Loop = true, Volume = 0.35f });
        return root;
    }
}
