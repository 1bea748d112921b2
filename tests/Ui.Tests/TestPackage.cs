/*
 * Supplies the UI tests with a package that lives in memory: a JSON description and one fake atlas
 * picture. Tests pass the Load method to AddPackage, and each request is then noted and answered
 * from the Files dictionary. Every instance has its own files, request log and destroy method, so
 * a test can change them without touching other tests.
 */
using System.Text;
using AnchorDrift.Ui.Packages;

namespace AnchorDrift.Ui.Tests;

/// <summary>A small package in the description format, and a resource hook that records what it is asked.</summary>
internal sealed class TestPackage
{
    public const string Json = """
        {
          "id": "pk01", "name": "Test",
          "items": [
            { "id": "a0", "name": "atlas0", "type": "atlas", "file": "FUI/Test_atlas0.png" },
            { "id": "a1", "name": "atlas0b", "type": "atlas", "file": "FUI/Test_atlas0.png" },
            { "id": "im1", "name": "coin", "type": "image", "atlas": "a0", "rect": [0, 0, 32, 32] },
            { "id": "mc1", "name": "spin", "type": "movieclip", "atlas": "a1", "interval": 0.25,
              "frames": [ [0, 32, 16, 16], [16, 32, 16, 16], [32, 32, 16, 16] ] },
            { "id": "bt1", "name": "Button", "type": "component", "extension": "button", "size": [120, 40],
              "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
              "children": [
                { "kind": "graph", "name": "bg", "size": [120, 40], "fillColor": "#336699",
                  "gears": [ { "controller": "button", "property": "color", "values": { "1": "#112233" } } ] },
                { "kind": "text", "name": "title", "size": [120, 40], "fontSize": 20, "color": "#FFFFFF", "align": "center", "valign": "middle" }
              ] },
            { "id": "ce1", "name": "Cell", "type": "component", "size": [200, 50],
              "children": [ { "kind": "text", "name": "label", "size": [200, 50] } ] },
            { "id": "pg1", "name": "Bar", "type": "component", "extension": "progress", "size": [100, 10],
              "children": [ { "kind": "graph", "name": "bar", "size": [100, 10], "fillColor": "#00FF00" },
                            { "kind": "text", "name": "title", "size": [100, 10], "fontSize": 8 } ] },
            { "id": "pn1", "name": "Panel", "type": "component", "size": [400, 600], "opaque": true,
              "controllers": [ { "name": "c_state", "pages": ["off", "on"], "selected": 0 } ],
              "children": [
                { "kind": "graph", "name": "dim", "size": [400, 600], "fillColor": "#00000099", "sizeRelation": "" },
                { "kind": "image", "name": "icon", "src": "im1", "xy": [10, 10] },
                { "kind": "component", "name": "b_btn_ok", "src": "bt1", "xy": [140, 500], "title": "OK" },
                { "kind": "list", "name": "b_lst", "defaultItem": "ce1", "xy": [0, 60], "size": [400, 300], "gap": 10 },
                { "kind": "component", "name": "b_prg", "src": "pg1", "xy": [10, 380], "max": 4, "value": 1 },
                { "kind": "loader", "name": "b_lad", "url": "ui://pk01im1", "xy": [300, 10], "size": [64, 64] },
                { "kind": "group", "name": "grp", "visible": true,
                  "gears": [ { "controller": "c_state", "property": "visible", "pages": [1] } ],
                  "children": [ { "kind": "component", "name": "b_com_cell", "src": "ce1", "xy": [0, 420] } ] }
              ],
              "transitions": [ { "name": "t_show", "items": [
                { "time": 0, "property": "alpha", "from": 0, "to": 1, "duration": 0.5, "ease": "linear" },
                { "time": 0, "target": "b_btn_ok", "property": "position", "from": [140, 700], "to": [140, 500], "duration": 0.5 }
              ] } ] }
          ]
        }
        """;

    /// <summary>
    /// One entry per call of Load, in call order and as "name|extension|type", including requests
    /// that found nothing.
    /// </summary>
    public List<string> Requests { get; } = [];

    /// <summary>
    /// Keyed by name and extension joined together, so an entry must be spelled exactly as Load
    /// joins them. The description is stored as UTF-8 bytes, the atlas as a Picture object.
    /// </summary>
    public Dictionary<string, object?> Files { get; } = new()
    {
        ["FUI/Test_fui.bytes"] = Encoding.UTF8.GetBytes(Json),
        ["FUI/Test_atlas0.png"] = new Picture("atlas0"),
    };

    /// <summary>
    /// Handed out with each later Load, so it has to be set before the package asks for the
    /// resource it should apply to.
    /// </summary>
    public UiDestroyMethod Destroy { get; set; } = UiDestroyMethod.None;

    /// <summary>
    /// Notes the request before looking it up. A name of "FUI/Test_atlas0" with the extension
    /// ".png" finds the picture; an unknown key gives null instead of an exception. The type is
    /// only noted and does not affect what is returned.
    /// </summary>
    public object? Load(string name, string extension, Type type, out UiDestroyMethod destroyMethod)
    {
        Requests.Add($"{name}|{extension}|{type.Name}");
        destroyMethod = Destroy;
        return Files.GetValueOrDefault(name + extension);
    }

    /// <summary>
    /// Stands for a loaded texture. Disposed lets a test see whether the picture was released, and
    /// ToString gives the name, so the picture is readable when turned into text.
    /// </summary>
    public sealed class Picture(string name) : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;

        public override string ToString() => name;
    }
}
