using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// What a test of the nail room needs besides the rig: its names and the child's moves: take the magnifier to
/// a finger, then do the close-up's five nail tasks with its tools. Start the room with <c>GameRig.Start("Level3")</c>.
/// </summary>
internal static class Level3Room
{
    public const string Magnifier = "Canvas/MagnifierDrag";

    public static readonly string[] Tasks = { "cut", "issues", "dust1", "dust2", "overlay" };

    public static string Panel(int finger) => $"Canvas/ZoomPanel{finger}";
    public static string Lens(int finger) => Panel(finger) + "/Magnifier";
    public static string Finger(int finger) => $"Canvas/Hand/{finger}";
    public static string Tray(int finger) => Panel(finger) + "/Tray";

    extension(GameRig game)
    {
        public GameManager3 Driver => GameManager3.instance ?? throw new InvalidOperationException("no GameManager3 in the scene");
        public SceneObject NextButton => game.Find("Canvas/NextButton");
        public ParticleEffect Celebration => game.Get<ParticleEffect>("Canvas/Celebration");
        public SceneObject PanelOf(int finger) => game.Find(Panel(finger));

        /// <summary>Where a tool of the close-up is now: it moves between the panel and its lens.</summary>
        public SceneObject Tool(int finger, string name) =>
            game.World.Find(Panel(finger) + "/" + name) ?? game.Find(Lens(finger) + "/" + name);

        /// <summary>The effects that started after the first <paramref name="before"/>, in order.</summary>
        public int[] EffectsSince(int before)
        {
            var all = game.EffectsPlayed;
            var since = new int[all.Count - before];
            for (var i = 0; i < since.Length; i++) since[i] = all[before + i];
            return since;
        }

        /// <summary>As <see cref="EffectsSince"/>, without the tools' own pick-up and put-down clicks: the sounds of the work.</summary>
        public int[] WorkSoundsSince(int before) => Array.FindAll(game.EffectsSince(before), e => e < ToolSounds.Pick);

        /// <summary>Presses the magnifier, carries its glass onto the finger's nail, lets go and waits for it to be home.</summary>
        public void OpenFinger(int finger, bool waitForGrow = true)
        {
            game.Drag(Magnifier).To(Finger(finger), 0.4f).Hold(2 * game.FrameTime).Release();
            if (waitForGrow) game.StepSeconds(1.2f);
        }

        public void Grab(int finger, string tool)
        {
            var p = game.Tool(finger, tool).Position;
            game.Press(new Vector2(p.X, p.Y));
        }

        /// <summary>Runs one nail task of the open finger from grabbing the tool to the tool being home again.</summary>
        public void Do(int finger, string task)
        {
            var lens = Lens(finger);
            switch (task)
            {
                case "cut":
                    game.Grab(finger, "NailCutter");
                    game.MoveTo(lens + "/NailPiece", 0.4f);
                    game.Step(3);
                    game.MoveTo(game.At(lens + "/NailPiece") + new Vector2(0f, 3f), 0.3f);
                    game.Release();
                    game.StepSeconds(1.2f);
                    break;
                case "issues":
                    game.Grab(finger, "Cutting");
                    game.MoveTo(lens + "/NailRightIssue", 0.4f);
                    game.Step(3);
                    game.MoveTo(lens + "/NailLeftIssue", 0.4f);
                    game.Step(3);
                    game.MoveTo(game.At(lens + "/NailLeftIssue") + new Vector2(-1f, 3f), 0.3f);
                    game.Release();
                    game.StepSeconds(2.4f);
                    break;
                case "dust1": game.RubWith(finger, "Aid", lens + "/Dust1"); break;
                case "dust2": game.RubWith(finger, "Aid", lens + "/Dust2"); break;
                case "overlay": game.RubWith(finger, "Razer", lens + "/NailOverlay"); break;
                default: throw new ArgumentException(task, nameof(task));
            }
        }

        /// <summary>Rubs a spot with a rubbing tool, carries the tool back over its tray, lets go and waits for it to be home.</summary>
        public void RubWith(int finger, string tool, string spot, float seconds = 2f)
        {
            game.Grab(finger, tool);
            game.MoveTo(spot, 0.3f);
            game.Rub(spot, seconds);
            game.MoveTo(Tray(finger), 0.3f);
            game.Release();
            game.StepSeconds(1.2f);
        }

        /// <summary>Opens the finger and does its five tasks in the given order (all five when none is given).</summary>
        public void Treat(int finger, params string[] order)
        {
            game.OpenFinger(finger);
            foreach (var task in order.Length == 0 ? Tasks : order) game.Do(finger, task);
        }
    }
}
