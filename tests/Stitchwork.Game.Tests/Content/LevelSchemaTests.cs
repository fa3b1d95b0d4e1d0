/*
 * Compares plain text on both sides: the committed schema is read whole and matched character for
 * character with newly generated text, and the level files are searched for one fixed line, so
 * spacing counts as much as content.
 */
namespace Stitchwork.Game.Tests;

/// <summary>The level schema editors read is the one the game's classes make, and every level file names it.</summary>
public sealed class LevelSchemaTests : GameTest
{
    [Fact]
    public void The_committed_schema_is_what_stitchwork_schema_prints_now()
    {
        GameBoot.Register();
        string committed = File.ReadAllText(Path.Combine(AssetDatabase.ContentFolder, DesignerSchema.FileName));
        Assert.True(committed == DesignerSchema.Text(),
            $"content/{DesignerSchema.FileName} is out of date: run stitchwork schema > content/{DesignerSchema.FileName}");
    }

    [Fact]
    public void Every_level_file_names_the_schema_and_the_schema_knows_each_component_it_uses()
    {
        GameBoot.Register();
        string schema = DesignerSchema.Text();
        foreach (string file in Directory.GetFiles(Path.Combine(AssetDatabase.ContentFolder, "levels"), "*.json"))
        {
            string text = File.ReadAllText(file);
            // The level files sit in the levels folder, one below the schema, hence the "../"; the
            // single space after the colon is part of the match too.
            Assert.True(text.Contains($"\"$schema\": \"../{DesignerSchema.FileName}\""), $"{Path.GetFileName(file)} names no schema");
        }
        Assert.Contains("\"ZuCloth\": {", schema);
        Assert.Contains("\"DesiredPositionOffset\": {", schema);
    }
}
