/*
 * Publishes each language file under its bare number after reading it through as XML; without a
 * languages folder it does nothing.
 */
namespace ContentBuilder.Build;

/// <summary>Copies the language texts ("languages/NN-name.xml" in the sources) to "languages/N.xml", checking each parses.</summary>
public sealed class LanguagesStep : IContentStep
{
    public string Name => "languages";

    public void Run(BuildContext context)
    {
        var folder = context.Source("languages");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.xml").Order(StringComparer.Ordinal))
        {
            // Parsing drops leading zeros: "03-name.xml" gives 3, hence "3.xml"; a prefix that is
            // no number throws.
            var id = int.Parse(Path.GetFileName(file).Split('-')[0], System.Globalization.CultureInfo.InvariantCulture);
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null };
            // Reading to the end makes malformed XML or a DTD throw before the copy.
            using (var reader = System.Xml.XmlReader.Create(file, settings))
                while (reader.Read()) { }
            File.Copy(file, context.Output("languages", id + ".xml"), overwrite: true);
        }
        context.Info("languages copied");
    }
}
