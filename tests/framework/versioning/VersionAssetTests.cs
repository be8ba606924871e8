using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Versioning;

public sealed class VersionAssetTests : EngineTest
{
    [Theory]
    [InlineData("1.5", "1.10", true)]    // minor numbers compare as numbers, not text
    [InlineData("1.10.3", "1.10", false)] // the third part is ignored: same value
    [InlineData("1.5", "2", false)]      // one part is never newer
    [InlineData("2.0", "1.1000", false)] // 1.1000 counts the same as 2.0
    [InlineData("1.999", "1.1000", true)]
    [InlineData("1.4.", "1.5", true)]    // a trailing point leaves an empty part, read as 0
    [InlineData("", "1.5", false)]       // no current version
    [InlineData("7", "8.0", false)]      // current of one part
    [InlineData("1.2", "x.3", false)]    // an unreadable part counts as 0
    [InlineData("3000000.0", "3000001.0", true)] // no wrap-around for big majors
    public void A_new_version_is_newer_only_by_major_and_minor(string current, string candidate, bool newer)
    {
        Application.Version = current;

        Assert.Equal(newer, new CVersionAsset().IsThereANewVersion(candidate));
    }

    [Theory]
    [InlineData("1.x.3", new[] { 1, 0, 3 })]
    [InlineData("2", new[] { 2 })]
    [InlineData("1.4.", new[] { 1, 4, 0 })]
    [InlineData("", null)]
    public void A_version_text_reads_as_numbers_with_bad_parts_as_zero(string text, int[]? expected)
    {
        Assert.Equal(expected, CVersionAsset.GetVersionArray(text));
    }

    [Fact]
    public void The_full_version_drops_trailing_points_and_adds_the_build()
    {
        Application.Version = "1.4.";
        var asset = new CVersionAsset { LastBuildId = 57 };

        Assert.Equal("1.4", asset.GetVersion());
        Assert.Equal("1.4 (57)", asset.GetFullVersion());
        Assert.Equal("1.4.", asset.BundleVersion);
        Application.Version = "";
        Assert.Equal("", asset.GetVersion());
    }

    [Fact]
    public void The_asset_is_read_from_its_resources_folder()
    {
        var root = Directory.CreateTempSubdirectory("grimhold-version-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "VersionAsset"));
            File.WriteAllText(Path.Combine(root.FullName, "VersionAsset", "CVersionAsset.asset"), "{\"turnOnPostBuild\":true,\"lastBuildId\":12}");
            Resources.AssetsRoot = root.FullName;

            Assert.Equal(12, CVersionAsset.Instance!.LastBuildId);
            Assert.True(CVersionAsset.Instance.TurnOnPostBuild);
        }
        finally
        {
            root.Delete(true);
        }
    }
}
