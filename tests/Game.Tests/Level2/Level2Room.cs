using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>
/// What a test of the second room needs besides the rig: its names and the child's moves (grab a tool, put it
/// on a target, let go, pick a plaster, wash). Start the room with <c>GameRig.Start("Level2")</c>.
/// </summary>
internal static class Level2Room
{
    public const string Spots = "Canvas/Patient/Spots/";
    public const string BandageTarget = Spots + "BandageSpot/BandageTarget";

    public static readonly string[] Hairs = { "Hair1", "Hair2", "Hair3", "Hair4", "Hair5" };
    public static readonly string[] Itches = { "Itch1", "Itch2", "Itch3" };
    public static readonly string[] Cuts = { "Cut1", "Cut2", "Cut3" };
    public static readonly string[] Plasters = { "Heart", "Star", "Dots", "Rainbow" };

    /// <summary>
    /// Compares where an object is on the screen: x and y only, since the drag rule keeps a dragged tool as far
    /// from the camera as it was, which moves it along the view's depth.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) <= tolerance, $"expected {expected}, got {actual}");

    extension(GameRig game)
    {
        public GameManager2 Driver => GameManager2.instance ?? throw new InvalidOperationException("no GameManager2 in the scene");
        public DragHandler2 Tool(string name) => game.Get<DragHandler2>("Canvas/" + name);
        public SceneObject NextButton => game.Find("Canvas/NextButton");
        public SceneObject SunnyPanel => game.Find("Canvas/SunnyPanel");
        public ParticleEffect Celebration => game.Get<ParticleEffect>("Canvas/Celebration");
        public string Portrait => game.SpriteOf("Canvas/Patient");

        /// <summary>Presses on the tool's picture (the pump's picture is a child, lifted above the tool).</summary>
        public void Grab(string tool) => game.Press(tool == "Water_Pump" ? "Canvas/Water_Pump/Picture" : "Canvas/" + tool);

        /// <summary>Puts the held tool on a target in one move and holds it there for a few physics steps, touching nothing on the way.</summary>
        public void Touch(string path)
        {
            game.MoveTo(path);
            game.Step(3);
        }

        /// <summary>Touches each target with the tool, lets go and waits for the glide home.</summary>
        public void TreatWith(string tool, params string[] targets)
        {
            game.Grab(tool);
            foreach (var target in targets) game.Touch(Spots + target);
            game.Release();
            game.StepSeconds(1.1f);
        }

        /// <summary>Cleans one cut with the sanitiser, lets go and picks a plaster in the panel that opened.</summary>
        public void Plaster(string cut, string plaster = "Heart")
        {
            game.Grab("Sani");
            game.Touch(Spots + cut);
            game.Release();
            game.StepSeconds(0.6f);
            game.Click("Canvas/SunnyPanel/" + plaster);
        }

        public void PlaceBandage()
        {
            game.Grab("Tissue");
            game.Touch(BandageTarget);
            game.Release();
        }

        /// <summary>Drags the pump to and fro in the lower band, a drag event every frame, for <paramref name="seconds"/>.</summary>
        public void Wash(float seconds)
        {
            game.Grab("Water_Pump");
            var half = seconds / 2f;
            game.MoveTo(new Vector2(-3f, -2.5f), half);
            game.MoveTo(new Vector2(3f, -3f), seconds - half);
            game.Release();
        }

        /// <summary>Runs one of the five groups from start to finish.</summary>
        public void Do(string group)
        {
            switch (group)
            {
                case "hair": game.TreatWith("Knife", Hairs); break;
                case "ointment": game.TreatWith("Tube", Itches); break;
                case "plaster":
                    foreach (var cut in Cuts)
                    {
                        game.Plaster(cut);
                        game.StepSeconds(1f);
                    }
                    break;
                case "bandage": game.PlaceBandage(); game.StepSeconds(3f); break;
                case "wash": game.Wash(4.3f); break;
                default: throw new ArgumentException(group, nameof(group));
            }
        }

        /// <summary>
        /// Notes the time of the first frame in which <paramref name="condition"/> holds, checked after physics
        /// and input in every frame, so a report made inside any step is seen in its own frame.
        /// </summary>
        public Func<float> WhenFirst(Func<bool> condition)
        {
            var probe = game.Find("GameManager").AddComponent<Probe>();
            probe.Condition = condition;
            return () => probe.At;
        }
    }
}

/// <summary>Records the frame time at which its condition first holds.</summary>
public sealed class Probe : Component
{
    public Func<bool> Condition { get; set; } = () => false;
    public float At { get; private set; } = float.NaN;

    protected override void OnUpdate()
    {
        if (float.IsNaN(At) && Condition()) At = Time.Time;
    }
}
