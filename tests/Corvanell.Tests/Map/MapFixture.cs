using System.Globalization;
using System.Text;

namespace Corvanell.Tests.Map;

/// <summary>A chapter with every kind of pin, cutscenes between them and six fly stages (for their labels).</summary>
public static class MapFixture
{
    public static readonly (string Id, string Type, float X, float Y, float Z)[] Stages =
    {
        ("cctv-1", "CCTV", 100, 40, -3000),
        ("cutscene-bbc", "CutsceneFull", 0, 0, 0),
        ("fly-branoch", "Fly", 600, 60, -2500),
        ("cutscene-fly-branoch", "Cutscene", 0, 0, 0),
        ("rec-1", "Rec", 1100, 40, -2000),
        ("fly-1", "Fly", 1600, 50, -1500),
        ("noise-1", "Noise", 2100, 80, -1000),
        ("fly-2", "Fly", 2600, 45, -500),
        ("cctv-2", "CCTV", 3100, 40, 0),
        ("fly-3", "Fly", 3600, 40, 500),
        ("fly-flashback", "Fly", 4100, 40, 1000),
        ("fly-6", "Fly", 4600, 40, 1500),
        ("cutscene-end", "Cutscene", 0, 0, 0),
    };

    public static string Json
    {
        get
        {
            var json = new StringBuilder("[");
            foreach (var (id, type, x, y, z) in Stages)
            {
                if (json.Length > 1) json.Append(',');
                json.Append(CultureInfo.InvariantCulture,
                    $$"""{ "StageId": "{{id}}", "StageType": "{{type}}", "Positions": { "X": {{x}}, "Y": {{y}}, "Z": {{z}} } }""");
            }
            return json.Append(']').ToString();
        }
    }

    public static int IndexOf(string id) => Array.FindIndex(Stages, s => s.Id == id);

    /// <summary>Memory of a device with the flat map, of an old one (also flat), and of one with the city.</summary>
    public const int FlatDevice = 2500;
    public const int OldDevice = 1500;
    public const int CityDevice = 8000;
}
