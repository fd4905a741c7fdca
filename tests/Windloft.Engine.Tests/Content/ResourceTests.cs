/*
 * Tests loading named assets from disk, through ResourceLibrary, which finds them by path within
 * its root, and AssetCatalog, which finds them by bare name. Both hand out the same instance on
 * repeated loads, and templates resolve the assets they name through the source that loaded them.
 * Failures must surface as ContentException with enough text to find the file, and a failed load
 * must not be remembered. The enum and record declared first are the design data that these tests
 * and the JSON tests read.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Windloft.Engine.Tests.Content;

/// <summary>
/// The order is part of the data: Mode is stored as a number, so Calm is 0, Windy 1 and Storm 2,
/// and reordering would change what existing JSON means.
/// </summary>
public enum FlightMode
{
    Calm,
    Windy,
    Storm,
}

/// <summary>A design-data record of the shapes the game uses: fields and properties, an enum, a vector, an array.</summary>
public sealed class Tuning
{
    /// <summary>
    /// The initial value stands when the JSON has no such member, which the JSON tests check with a
    /// misspelt name.
    /// </summary>
    public float Speed = 4;
    public int Lives;
    public FlightMode Mode;
    public Vector3 Offset;
    public int[] Steps = [];

    /// <summary>
    /// Makes this one property travel as text such as "Storm", while Mode, of the same type, stays
    /// a number.
    /// </summary>
    [JsonConverter(typeof(JsonStringEnumConverter))]
    public FlightMode Named { get; set; }
}

public sealed class ResourceTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Created anew for each test case, so what one case has loaded or changed is not cached for
    /// the next.
    /// </summary>
    private readonly ResourceLibrary _library = new(TestComponents.DataFolder("resources"));

    /// <summary>
    /// Component names must be registered before a template that uses them is loaded, so this
    /// happens ahead of the test body.
    /// </summary>
    public ResourceTests()
    {
        Log.ToConsole = false;
        TestComponents.Register();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_kind_is_loaded_by_name_once_and_shared_until_forgotten()
    {
        var tuning = _library.Load<Tuning>("Settings/Tuning");
        Assert.Equal(12.5f, tuning.Speed);
        Assert.Equal(3, tuning.Lives);
        Assert.Equal(FlightMode.Storm, tuning.Mode);
        Assert.Equal(new Vector3(1, 2.5f, -3), tuning.Offset);
        Assert.Equal([1, 2, 3], tuning.Steps);
        // The second load must return the cached object, not an equal one read again.
        Assert.Same(tuning, _library.Load<Tuning>("Settings/Tuning"));

        Assert.Equal("Hello, flight.\nSecond line.", _library.Load<string>("Notes"));

        var icon = _library.Load<Texture>("Icon");
        Assert.Equal((2, 2), (icon.Width, icon.Height));
        Assert.Equal(Color.FromBytes(255, 0, 0), icon.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255), icon.GetPixel(0, 1));
        // A 2 by 2 picture at four bytes a pixel has 16 bytes, so index 15 is the last byte of the
        // last pixel.
        Assert.Equal(128, icon.Pixels[15]);
        Assert.Same(icon, _library.Load<Texture>("Icon"));

        // Forgotten, a record changed in play is read from its file again.
        tuning.Lives = 0;
        // The edit above was made on the shared instance; without forgetting, the next load would
        // return that object with Lives at 0.
        _library.Forget();
        Assert.Equal(3, _library.Load<Tuning>("Settings/Tuning").Lives);
    }

    [Fact]
    public void A_template_resource_finds_the_assets_it_names_and_its_copies_share_them()
    {
        var pickup = _library.Load<Template>("Templates/Pickup");

        var copy = Templates.Instantiate(pickup);
        var spinner = copy.GetComponent<Spinner>()!;

        Assert.Equal("Money", copy.Tag);
        // The template's asset names go through the same library and cache, so loading by hand
        // gives the very instance the copy holds.
        Assert.Same(_library.Load<Texture>("Icon"), spinner.Icon);
        Assert.Same(_library.Load<Template>("Templates/Spark"), spinner.Spawn);
        Assert.Equal(7, Templates.Instantiate(spinner.Spawn!).GetComponent<Marker>()!.Value);
    }

    /// <summary>
    /// The delegates take the library as an argument because this data is static and cannot reach
    /// the instance field. The type asked for picks the extension: "Notes" loads as a string, but
    /// as a Texture it means Notes.png, which is absent. A name with ".." is refused even though
    /// the path would lead back into the folder. Loop arrives at a Spawn field naming itself and
    /// must end in an error, not endless loading.
    /// </summary>
    public static TheoryData<Func<ResourceLibrary, object>, string> Failures => new()
    {
        { l => l.Load<Tuning>("Settings/Missing"), "no built-in resource 'Settings/Missing' (.json)" },
        { l => l.Load<Texture>("Notes"), "no built-in resource 'Notes' (.png)" },
        { l => l.Load<Tuning>("../resources/Settings/Tuning"), "not a resource name" },
        { l => l.Load<Tuning>("Settings/Typo"), "Typo.json at $.speeed" },
        { l => l.Load<Tuning>("Settings/Malformed"), "Malformed.json at $.Lives: malformed JSON (line 3" },
        { l => l.Load<Texture>("Broken"), "Broken.png: not a readable PNG image" },
        { l => l.Load<Template>("Templates/Loop"), "at $.components[0].fields.Spawn: the asset 'Templates/Loop' cannot be had" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_or_broken_resource_is_a_clear_error_naming_it(Func<ResourceLibrary, object> load, string expected)
    {
        var error = Assert.Throws<ContentException>(() => load(_library));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_or_changed_picture_decodes_or_is_a_clear_error_naming_its_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "windloft-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var pixels = new byte[64 * 64 * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                // Makes a gradient: the column times 4, plus 1 for every four rows, as a row is
                // 256 bytes. The last byte, i = 16383, gives 63 * 4 + 15 = 267, which the cast
                // wraps to 11.
                pixels[i] = (byte)(i / 4 % 64 * 4 + i / 1024);
            }

            var file = Path.Combine(folder, "whole.png");
            PngFile.Write(new Texture("whole", 64, 64, pixels), file);
            var bytes = File.ReadAllBytes(file);
            // A cut or a changed byte in the last chunks may still leave a picture; any other is a content error.
            var random = new Random(7);
            var refused = 0;
            for (var attempt = 0; attempt < 2000; attempt++)
            {
                // The first attempts cut the file at each length from zero up; once attempt
                // reaches the full length, whole copies get one to three bytes overwritten.
                // Cloning keeps damage from piling up across attempts.
                var damaged = attempt < bytes.Length ? bytes[..attempt] : (byte[])bytes.Clone();
                for (var flips = attempt < bytes.Length ? 0 : random.Next(1, 4); flips > 0; flips--)
                {
                    damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                }

                try
                {
                    ResourceLibrary.DecodePng("damaged", damaged, "damaged.png");
                }
                catch (ContentException error)
                {
                    Assert.Equal("damaged.png", error.File);
                    refused++;
                }
            }

            // Guards against a decoder that accepts nearly everything, which the loop alone would
            // not notice.
            Assert.True(refused > 100, $"only {refused} damaged pictures were refused");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_failed_load_is_tried_again_and_succeeds_once_the_file_is_there()
    {
        var folder = Path.Combine(Path.GetTempPath(), "windloft-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var library = new ResourceLibrary(folder);
            // This first failure is the point: if the library cached it, the load after the file
            // is written would fail too.
            Assert.Throws<ContentException>(() => library.Load<string>("Late"));
            File.WriteAllText(Path.Combine(folder, "Late.txt"), "here");
            Assert.Equal("here", library.Load<string>("Late"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_build_copies_the_game_resources_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, Resources.FolderName), Resources.Library.Root);
        Assert.False(File.Exists(Path.Combine(Resources.Library.Root, "README.md")));
    }

    [Fact]
    public void A_catalogue_finds_assets_by_name_alone_and_refuses_a_name_given_twice()
    {
        var catalog = new AssetCatalog();
        // Files are entered by name without folder or extension, so the folder they lie in does
        // not tell two assets apart.
        catalog.AddFolder(TestComponents.DataFolder("catalog-a"));
        catalog.Add("Sparkle", _library.Load<Texture>("Icon"), "bundle 'effects'");

        Assert.Equal("Rock", catalog.Load<Template>("Rock").Name);
        Assert.Same(catalog.Load<Template>("Diamond"), catalog.Load<Template>("Diamond"));
        Assert.IsType<Texture>(catalog.Load("Sparkle", typeof(Texture)));
        Assert.Contains("no asset is named 'Nope'", Assert.Throws<ContentException>(() => catalog.Load<Template>("Nope")).Message, StringComparison.Ordinal);
        Assert.Contains("is a Texture, not a Template", Assert.Throws<ContentException>(() => catalog.Load<Template>("Sparkle")).Message, StringComparison.Ordinal);

        // deep/Diamond.json clashes with the Diamond already entered. The error's File is the
        // newcomer and its message names the earlier one, so both can be found.
        var duplicate = Assert.Throws<ContentException>(() => catalog.AddFolder(TestComponents.DataFolder("catalog-b")));
        Assert.Contains(Path.Combine("catalog-b", "deep", "Diamond.json"), duplicate.File, StringComparison.Ordinal);
        Assert.Contains(Path.Combine("catalog-a", "Diamond.json"), duplicate.Message, StringComparison.Ordinal);
        // The name alone decides: a string is refused because "Rock" is taken, although the
        // earlier asset is a template.
        Assert.Throws<ContentException>(() => catalog.Add("Rock", "again", "bundle 'rocks'"));
    }
}
