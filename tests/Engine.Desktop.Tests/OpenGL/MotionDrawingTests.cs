/*
 * Draws particles and layered 2D models, spawned from JSON templates, and checks single pixels of
 * the frame.
 */
namespace Engine.Desktop.Tests;

public sealed class MotionDrawingTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Additive_particles_add_up_where_they_overlap()
    {
        Spawn("""
            {"components": [
              {"type": "ParticleSystem", "speed": 0, "size": 4, "lifetime": 100, "startColor": [0, 0.25, 0]},
              {"type": "ParticleRenderer", "sharedMaterials": ["builtin:Particles/Additive"]}
            ]}
            """).GetComponent<ParticleSystem>()!.Emit(2);

        // Two still particles of 0.25 green lie on each other and add up to 0.5. At size 4 they
        // reach from -2 to 2, so 1.5 is inside and 2.5 outside.
        stage.DrawAndExpect(new Color(0, 0.5f, 0), 1.5f);
        stage.Expect(Color.Black, 2.5f);
    }

    [Fact]
    public void A_mirrored_2D_model_keeps_its_layers_when_sorted_front_to_back()
    {
        var model = Spawn("""
            {"components": [{"type": "Model2D"}, {"type": "Model2DRenderController"}], "children": [
              {"position": [2, 0], "components": [{"type": "Model2DRenderer", "size": 2, "order": 1, "color": "#ff0000"}]},
              {"components": [{"type": "Model2DRenderer", "size": 8, "color": "#0000ff"}]}
            ]}
            """);
        stage.DrawAndExpect(Color.Red, 2);

        // The half turn takes the red part from x = 2 to x = -2. The blue one spans -4 to 4, so it
        // shows at 2 and would hide red at -2 if the layers swapped.
        model.Transform.EulerAngles = new Vector3(0, 180, 0);
        model.GetComponent<Model2DRenderController>()!.SortMode = Model2DSortMode.FrontToBack;
        stage.DrawAndExpect(Color.Red, -2);
        stage.Expect(Color.Blue, 2);
    }

    static SceneNode Spawn(string json) => EngineObject.Clone(Serializer.ReadTemplate(json));
}
