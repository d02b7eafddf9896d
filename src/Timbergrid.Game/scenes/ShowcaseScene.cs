/*
 * Builds a complete demonstration scene in one call: a camera, a row of five cubes, and a canvas
 * with a title, a subtitle and a button. The cubes move by endless tweens started during the
 * build, so no update method is needed. After that the click handler is the one piece of this code
 * that still runs; it captures the press count, the button's label and the cubes' parent.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Themes;

namespace Timbergrid.Game.Scenes;

/// <summary>A small scene that exercises the stack: lit wooden cubes in motion, a label and a button that reacts.</summary>
public static class ShowcaseScene
{
    /// <summary>
    /// The cube loop indexes this by cube number, so it needs at least as many colours as there are
    /// cubes, now five.
    /// </summary>
    private static readonly Color[] Woods =
    [
        new(0.84f, 0.62f, 0.38f), new(0.62f, 0.40f, 0.22f), new(0.93f, 0.78f, 0.55f),
        new(0.50f, 0.30f, 0.18f), new(0.76f, 0.52f, 0.30f),
    ];

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = new Color(0.16f, 0.12f, 0.10f);
        camObj.Transform.Position = new Vector3(0, -5.5f, 17f);
        // The position is set first because the view direction is taken from it; the camera sits
        // below the row and looks slightly up.
        camera.LookAt(new Vector3(0, 0.3f, 0), Vector3.UnitY);

        var cubes = new SceneObject("Cubes");
        // Mesh and grain are shared by the five cubes; the material is made per cube because the
        // colour differs.
        var mesh = Mesh.BevelledCube(1f, 0.12f, 3);
        var grain = WoodGrainTexture.Create();
        for (var i = 0; i < 5; i++)
        {
            var cube = new SceneObject($"Cube {i}", cubes.Transform);
            // Subtracting 2 centres the row on zero: x runs -2.6, -1.3, 0, 1.3, 2.6, leaving gaps
            // of 0.3 between cubes one unit wide.
            cube.Transform.LocalPosition = new Vector3((i - 2) * 1.3f, 0, 0);
            var r = cube.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material($"Wood {i}") { Color = Woods[i], Texture = grain };
            cube.Transform.LocalEulerAngles = new Vector3(20, 0, 10);
            // Each cube bobs and turns on its own endless tweens, a little out of step with its neighbour.
            cube.Transform.LocalMoveYTo(0.35f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.18f);
            // A full turn at linear speed ends where it began, so the loop shows no seam. Turns
            // take 6 seconds for the first cube and 10 for the last, so the cubes drift apart.
            cube.Transform.LocalRotateBy(new Vector3(0, 360, 0), 6f + i).SetEase(Ease.Linear).SetLoops(-1);
        }

        var canvasObj = SceneObject.CreateRect("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;

        var title = SceneObject.CreateRect("Title", canvasObj.Transform);
        title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(0, 220);
        title.RectTransform.AnchoredPosition = new Vector2(0, -140);
        var label = title.AddComponent<Label>();
        label.Text = "Timbergrid";
        label.FontSize = 120;
        label.Color = new Color(0.98f, 0.90f, 0.75f);

        var sub = SceneObject.CreateRect("Subtitle", canvasObj.Transform);
        sub.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        sub.RectTransform.Pivot = new Vector2(0.5f, 1);
        sub.RectTransform.SizeDelta = new Vector2(-80, 120);
        // The title starts 140 below the top and is 220 high, so 360 puts the subtitle directly
        // under it.
        sub.RectTransform.AnchoredPosition = new Vector2(0, -360);
        var subLabel = sub.AddComponent<Label>();
        subLabel.Text = "Ξύλο · Дерево · Holzblöcke";
        subLabel.FontSize = 56;
        subLabel.Color = new Color(0.85f, 0.72f, 0.55f);

        var buttonObj = SceneObject.CreateRect("Button", canvasObj.Transform);
        buttonObj.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // Both anchors are one point at the bottom centre, so this is the button's real size.
        buttonObj.RectTransform.SizeDelta = new Vector2(560, 170);
        buttonObj.RectTransform.AnchoredPosition = new Vector2(0, 320);
        var bg = buttonObj.AddComponent<Image>();
        bg.Color = new Color(0.42f, 0.66f, 0.32f);
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = bg;
        var text = SceneObject.CreateRect("Text", buttonObj.Transform);
        text.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var buttonLabel = text.AddComponent<Label>();
        buttonLabel.Text = "Press me";
        buttonLabel.FontSize = 72;
        // The handler captures this local, so the count lasts as long as the handler and starts at
        // zero with each build.
        var presses = 0;
        button.Clicked += () =>
        {
            presses++;
            buttonLabel.Text = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            // The delay grows by 0.05 seconds per cube, so the punch runs along the row as a wave,
            // the last cube starting after 0.2 seconds.
            for (var i = 0; i < cubes.Transform.ChildCount; i++)
                cubes.Transform.GetChild(i).PunchScale(new Vector3(0.35f), 0.5f, 8, 0.6f).SetDelay(i * 0.05f);
            buttonObj.Transform.PunchScale(new Vector3(0.08f), 0.3f);
        };
    }
}
