/*
 * Supplies a HUD scene as JSON and loads it the way content is loaded, from a scene file in the
 * fixture's folder. Load writes the text to Scenes/Main.json and then loads scene 0, so the file
 * has to exist before the load. The JSON names component types of this test assembly, among them
 * ClickCounter, which Load therefore passes to the host. The bumper button's onClickCalls point at
 * ClickCounter's Hit, and Count shows how often it ran.
 */
namespace BumperClimb.Engine.Tests.UI;

/// <summary>A small in-game HUD written as content: the touch panel, a joystick, the bumper button with its cooldown, back and settings buttons, the timer.</summary>
internal static class HudScene
{
    /// <summary>
    /// References are written as object paths, such as UI/Joystick/Pad/Knob, so renaming or moving
    /// an object means changing the paths to it as well. Anchors count from the top-left with y
    /// downwards: on a 1248 x 2688 canvas bBumper's right and bottom edges lie at 1168 and 2488, so
    /// it covers x 848 to 1168 and y 2168 to 2488. Panel comes first among its siblings and so lies
    /// behind the other controls. Both bBumper calls aim at Logic, one naming the component and one
    /// only the object, so a click that resolves both adds 2 to Count.
    /// </summary>
    public const string Json = """
        {"objects": [
          {"name": "Logic", "components": [{"type": "ClickCounter"}]},
          {"name": "UI", "components": [{"type": "Canvas"}], "children": [
            {"name": "Panel", "components": [{"type": "Image", "color": [0, 0, 0, 0]}, {"type": "DragPanel"}]},
            {"name": "Joystick", "components": [
              {"type": "UiRect", "anchorMin": [0, 0.5], "anchorMax": [0.5, 1]},
              {"type": "Image", "color": [0, 0, 0, 0]},
              {"type": "Joystick", "background": {"ref": "UI/Joystick/Pad"}, "handle": {"ref": "UI/Joystick/Pad/Knob"}}
            ], "children": [
              {"name": "Pad", "components": [
                {"type": "UiRect", "anchorMin": [0.5, 0.6], "anchorMax": [0.5, 0.6], "sizeDelta": [420, 420]},
                {"type": "Image", "color": "#FFFFFF40", "ellipse": true}
              ], "children": [
                {"name": "Knob", "components": [{"type": "UiRect", "sizeDelta": [180, 180]}, {"type": "Image", "color": "#FFFFFFC0", "ellipse": true}]}
              ]}
            ]},
            {"name": "bBumper", "components": [
              {"type": "UiRect", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-80, -200], "sizeDelta": [320, 320]},
              {"type": "Image", "color": "#FFB300", "cornerRadius": 80, "shadowOffset": [0, 14]},
              {"type": "Button", "onClickCalls": [
                {"target": {"ref": "Logic", "component": "ClickCounter"}, "method": "Hit"},
                {"target": {"ref": "Logic"}, "method": "Hit"}
              ]}
            ], "children": [
              {"name": "Icon", "components": [{"type": "UiRect", "anchorMin": [0.2, 0.2], "anchorMax": [0.8, 0.8]}, {"type": "Shape", "kind": "Pad"}]},
              {"name": "iCooldown", "components": [{"type": "Image", "ellipse": true, "fillMethod": "Radial360", "fillAmount": 0.6, "color": "#00000080", "raycastTarget": false}]}
            ]},
            {"name": "bBack", "components": [
              {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [60, 120], "sizeDelta": [360, 160]},
              {"type": "Image", "color": "#3D7BFF", "cornerRadius": 80, "outlineThickness": 6, "outlineColor": "#FFFFFF"},
              {"type": "Button"}
            ], "children": [
              {"name": "Icon", "components": [{"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 1], "pivot": [0, 0.5], "anchoredPosition": [30, 0], "sizeDelta": [100, -40]}, {"type": "Shape", "kind": "Arrow", "thickness": 0.14}]},
              {"name": "Label", "components": [{"type": "UiRect", "anchoredPosition": [50, 0], "sizeDelta": [-120, 0]}, {"type": "Text", "text": "Back", "fontSize": 64, "bold": true}]}
            ]},
            {"name": "bSetting", "components": [
              {"type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-60, 120], "sizeDelta": [160, 160]},
              {"type": "Image", "color": "#FFFFFF30", "ellipse": true},
              {"type": "Button", "pressedScale": 0.9}
            ], "children": [
              {"name": "Icon", "components": [{"type": "UiRect", "anchorMin": [0.2, 0.2], "anchorMax": [0.8, 0.8]}, {"type": "Shape", "kind": "Gear"}]}
            ]},
            {"name": "tTimer", "components": [
              {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 320], "sizeDelta": [-600, 140]},
              {"type": "RichText", "text": "<b>01:23</b> <size=70%><color=#FFFFFFB0>best 00:59</color></size>", "fontSize": 96, "autoShrink": true, "alignment": "UpperCenter"}
            ]}
          ]}
        ]}
        """;

    /// <summary>A host with the HUD loaded as its scene.</summary>
    public static UiFixture Load(int width = 1248, int height = 2688, string json = Json)
    {
        // Type names in the JSON, such as "ClickCounter" and "DragPanel", can only be matched to
        // classes in assemblies the host is given.
        var ui = new UiFixture(width, height, o => o with { ComponentAssemblies = [typeof(ClickCounter).Assembly] });
        // WriteAllText does not create folders, so this comes first. It does nothing if the folder
        // is already there.
        Directory.CreateDirectory(Path.Combine(ui.Folder, "Scenes"));
        File.WriteAllText(Path.Combine(ui.Folder, "Scenes", "Main.json"), json);
        ui.Host.LoadSceneNow(0);
        // The caller takes over the running fixture and has to dispose of it.
        return ui;
    }
}

/// <summary>Counts clicks bound from content to a private method.</summary>
internal sealed class ClickCounter : Behaviour
{
    /// <summary>
    /// Starts at 0 and is raised only by Hit, so a test can read it directly as the number of
    /// calls.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>
    /// Reached by name through "method": "Hit" in the scene JSON. Renaming it here without changing
    /// the JSON would break the binding, and the compiler would not notice.
    /// </summary>
    private void Hit() => Count++;
}
