using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>
/// What a test of the first room needs besides the rig: its names and the child's moves with its tools
/// (grab a tool, flick it onto a spot, rub, let go, tap). Start the room with <c>GameRig.Start("Level1")</c>.
/// </summary>
internal static class Level1Room
{
    public const string Spots = "Canvas/Patient/Spots/";

    public static readonly string[] Thorns = { "Thorn1", "Thorn2", "Thorn3" };
    public static readonly string[] Boils = { "Boil1", "Boil2", "Boil3", "Boil4" };

    extension(GameRig game)
    {
        public GameManager1 Driver => GameManager1.instance ?? throw new InvalidOperationException("no GameManager1 in the scene");
        public SceneObject NextButton => game.Find("Canvas/NextButton");
        public ParticleEffect Celebration => game.Get<ParticleEffect>("Canvas/Celebration");
        public Sprite Portrait => game.Get<Image>("Canvas/Patient").Sprite!;

        public DragHandler1 Tool(string name) => game.Get<DragHandler1>("Canvas/" + name);
        public Image SpotImage(string spot) => game.Get<Image>(Spots + spot);
        public float Alpha(string spot) => game.SpotImage(spot).Color.A;

        /// <summary>Rubs each spot until it is gone (3 s of rubbing and a little), lets go and waits for the glide home.</summary>
        public void RubAway(string tool, params string[] spots)
        {
            var hand = game.Drag("Canvas/" + tool);
            foreach (var spot in spots) hand = hand.Over(Spots + spot).For(3.2f);
            hand.Release();
            game.StepSeconds(1.2f);
        }

        /// <summary>Touches a thorn with the tweezers and lets go; the tweezers wait beside its button.</summary>
        public void TouchThorn(string thorn) =>
            game.Drag("Canvas/Inch").Over(Spots + thorn + "/kil").Hold(3 * game.FrameTime).Release();

        public void TapThorn(string thorn) => game.Click(Spots + thorn + "/kil/Tap/Ring");

        /// <summary>One whole thorn: touch, wait for the tweezers to be home, tap, wait for the step to end.</summary>
        public void PullThorn(string thorn)
        {
            game.TouchThorn(thorn);
            game.StepSeconds(1.2f);
            game.TapThorn(thorn);
            game.StepSeconds(2.1f);
        }

        public void TouchBoil(string boil) =>
            game.Drag("Canvas/Injection").Over(Spots + boil + "/Phora").Hold(3 * game.FrameTime).Release();

        public void TapBoil(string boil) => game.Click(Spots + boil + "/Phora");

        public void TreatBoil(string boil)
        {
            game.TouchBoil(boil);
            game.StepSeconds(1.2f);
            game.TapBoil(boil);
            game.StepSeconds(2.1f);
        }

        /// <summary>Runs one of the five tasks from start to finish.</summary>
        public void Do(string task)
        {
            switch (task)
            {
                case "layer": game.RubAway("Ice", "Layer", "Layer 1"); break;
                case "air": game.RubAway("Chawa", "air_1", "air_2", "air_3", "air_4"); break;
                case "dan": game.RubAway("Pump", "Dan_1", "Dan_2", "Dan_3"); break;
                case "kil": foreach (var t in Thorns) game.PullThorn(t); break;
                case "injection": foreach (var b in Boils) game.TreatBoil(b); break;
                default: throw new ArgumentException(task, nameof(task));
            }
        }
    }
}
