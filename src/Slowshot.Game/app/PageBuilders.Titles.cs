/*
 * Creates the end-of-level VICTORY and DEFEAT words and the in-game praise popup as scene objects.
 * BuildTitles has BuildTitle stack tinted copies of a word into one thick title, once for each
 * result, and hands both roots to a UITextController. BuildComplements makes the two popup
 * captions and gives ComplementItems the particle system from BuildCheckpointSparks. The titles,
 * the popup and the controller get their components while inactive, so these wake only once wired.
 * The popup and the controller are switched on at the end, but the titles are returned switched
 * off.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The victory and defeat titles over the pages, and the praise words with the checkpoint sparks.</summary>
public static partial class PageBuilders
{
    /// <summary>The victory and defeat titles on their own layer above the pages, switched by the text controller.</summary>
    private static void BuildTitles()
    {
        var canvas = UiFactory.Canvas("TitleCanvas", TitleOrder);
        var victory = BuildTitle<VictoryTextAnimator>(canvas.transform, "VictoryTitle", "VICTORY", Color.FromHex("#FFE15A"),
            Color.FromHex("#E08A12"), Color.FromHex("#6B3500"));
        var defeat = BuildTitle<DefeatTextAnimator>(canvas.transform, "DefeatTitle", "DEFEAT", Color.FromHex("#F4F6FA"),
            Color.FromHex("#B0303A"), Color.FromHex("#4A0A12"));

        // The controller is off before its component is added; on an active object it would wake
        // while the fields below are still null.
        var controller = new GameObject("UITextController");
        controller.SetActive(false);
        var texts = controller.AddComponent<UITextController>();
        texts._victory = victory;
        texts._defeat = defeat;
        // Despite its name, this field receives the canvas object that holds both titles.
        texts._camera = canvas;
        controller.SetActive(true);
    }

    private const int TitleLayers = 12;

    private static GameObject BuildTitle<TSwing>(Transform parent, string name, string text, Color face, Color side, Color back)
        where TSwing : TextSwingAnimator, new()
    {
        var root = UiFactory.Anchored(name, parent, new Vector2(0.5f, TitleHeight), new Vector2(0f, 4f), new Vector2(1000f, 230f));
        root.gameObject.SetActive(false);
        var title = root.gameObject.AddComponent<ExtrudedTitle>();
        title._depth = 34f;
        for (int i = 0; i < TitleLayers; i++)
        {
            bool isFace = i == TitleLayers - 1;
            // Shades the depth copies from back to front: layer 0 has t = 0 and is exactly the
            // back colour, layer 10 has 10/11, about 0.91, and is nearly the side colour. Layer 11
            // is the face and ignores t.
            float t = (float)i / (TitleLayers - 1);
            var colour = isFace ? face : Color.Lerp(back, side, t);
            var layer = UiFactory.Label(root, isFace ? "Face" : $"Depth{i}", text, 176, colour, Centre, Vector2.Zero, new Vector2(1000f, 230f));
            layer.horizontalOverflow = HorizontalWrapMode.Overflow;
            if (i == 0)
            {
                // Only the rearmost copy has the wide outline and the shadow, so they frame the
                // whole stack and do not darken the copies in front.
                layer.outlineWidth = 7f;
                layer.outlineColor = back;
                layer.shadowOffset = new Vector2(0f, -22f);
                layer.shadowColor = new Color(0f, 0f, 0f, 0.4f);
            }
            if (isFace)
            {
                layer.outlineWidth = 3f;
                layer.outlineColor = Color.Lerp(face, side, 0.6f);
            }
            title._layers.Add(layer.rectTransform);
        }
        // The swing turns this empty child instead of the root, and the title is given the child's
        // transform to read the angle from.
        var pose = new GameObject("Pose");
        pose.transform.SetParent(root, false);
        // The swing loops from its far end, so it starts there.
        pose.transform.localRotation = Rotation.Euler(TextSwingAnimator.SwingRight);
        pose.AddComponent<TSwing>();
        title._pose = pose.transform;
        return root.gameObject;
    }

    /// <summary>The praise words over kills and the checkpoint caption, with the checkpoint sparks in front of the camera.</summary>
    private static void BuildComplements()
    {
        var canvas = UiFactory.Canvas("ComplementCanvas", PopupOrder);
        var root = UiFactory.Anchored("Complements", canvas.transform, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000f, 200f));
        root.gameObject.SetActive(false);
        root.localRotation = Rotation.Euler(0f, 0f, 6f);
        var items = root.gameObject.AddComponent<ComplementItems>();
        var praise = UiFactory.Caption(root, "Praise", "COOL!", 150, Gold, Centre, Vector2.Zero, new Vector2(1000f, 200f), 9f);
        praise.shadowOffset = new Vector2(0f, -14f);
        var checkpoint = UiFactory.Caption(root, "Checkpoint", ComplementItems.CheckpointCaption, 124, Color.FromHex("#5CF2FF"), Centre,
            Vector2.Zero, new Vector2(1000f, 200f), 8f);
        checkpoint.gameObject.SetActive(false);
        items._dafaultComplementText = praise;
        items._checkpointComplementText = checkpoint;
        items._bounceTextTime = 0.9f;
        // The sparks are an object of their own outside the canvas, so switching the popup off
        // does not switch them off.
        items._checkPointParticleSystem = BuildCheckpointSparks();
        root.gameObject.SetActive(true);
    }

    private static ParticleSystem BuildCheckpointSparks()
    {
        var go = new GameObject("CheckpointSparks");
        // Level with the caption on screen.
        go.AddComponent<AttachToMainCamera>().localPosition = new Vector3(0f, 0.36f, 2.2f);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.loop = false;
        sparks.duration = 0.6f;
        // Runs on real time, so the burst keeps its pace when the game's time scale is lowered.
        sparks.useUnscaledTime = true;
        sparks.rateOverTime = 0f;
        // With a zero rate and no looping, one play gives exactly these 36 particles at once, and
        // the last is gone after at most 0.7 seconds.
        sparks.bursts = [new Burst(0f, 36)];
        sparks.shapeType = ParticleSystemShapeType.Sphere;
        sparks.shapeRadius = 0.1f;
        sparks.startSpeed = new MinMaxCurve(0.8f, 1.8f);
        sparks.startLifetime = new MinMaxCurve(0.4f, 0.7f);
        sparks.startSize = new MinMaxCurve(0.025f, 0.055f);
        sparks.startColor = new MinMaxGradient(Color.FromHex("#5CF2FF"), Color.FromHex("#FFE15A"));
        sparks.gravityModifier = 0.25f;
        sparks.drag = 2f;
        sparks.colorOverLifetime = true;
        // White leaves the random start colour as it is; the end value differs only in alpha, so
        // the sparks fade without changing hue.
        sparks.colorOverLifetimeStart = Color.white;
        sparks.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        return sparks;
    }
}
