/*
 * Checks how the ambiance controller picks a theme for a level and how scene pieces follow it.
 * Theme and Controller build a small catalogue in memory, so that no shipped theme is involved. A
 * test then calls SetLevelIdx with a level, a flag for the fire variant and a flag that forces a
 * reload, and reads the result from the controller, RenderSettings or a component. Components that
 * react to a theme are mostly built on an inactive object and switched on once their fields are
 * set.
 */
using VELT.Ambiance;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.Game.Tests.Ambiance;

public sealed class AmbianceControllerTests
{
    /// <summary>
    /// One colour serves as both fog and "grass", so the fog alone tells which theme is in force.
    /// Such a theme has no entry for "roof", which tests add when they need it.
    /// </summary>
    static AmbianceDef Theme(string color, params string[] hidden)
    {
        var t = new AmbianceDef { fogColor = Color.Hex(color) };
        t.specialColors.Add(new SpecialColorDef { id = "grass", color = Color.Hex(color) });
        t.hiddenElementsIds.AddRange(hidden);
        return t;
    }

    // A catalogue of themes over two special materials, "grass" (with a texture) and "roof".
    static AmbianceController Controller(int levelsPerTheme, params AmbianceDef[] themes)
    {
        new World();
        AmbianceController.Init();
        var def = new AmbiancesDef { changeAmbianceSectionCount = levelsPerTheme, skyMatRef = new Material("Sky", Color.White) };
        def.specialsMatRef.Add(new SpecialMatDef { id = "grass", materialRef = new Material("Grass", Color.Hex("#00FF00")) { texture = "grass.png" } });
        def.specialsMatRef.Add(new SpecialMatDef { id = "roof", materialRef = new Material("Roof", Color.Hex("#FF0000")) });
        def.ambiances.AddRange(themes);
        var c = new SceneObject("Ambiance").AddComponent<AmbianceController>();
        // Setup makes the special materials available, but no level is chosen here: a test must
        // call SetLevelIdx before it looks at the current theme.
        c.Setup(def);
        return c;
    }

    /// <summary>
    /// The theme is the level divided by the levels per theme, rounded down, and wrapped at the
    /// four themes. Level 11 at three per theme gives 3, level 12 gives 4 and so wraps to 0, and
    /// level 5 at one per theme gives 5, which wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 11, 3)]
    [InlineData(3, 12, 0)]
    [InlineData(1, 5, 1)]
    public void LevelsShareAThemeForTheCatalogueCountAndTheThemesCycle(int levelsPerTheme, long level, int expected)
    {
        var themes = new[] { Theme("#000001"), Theme("#000002"), Theme("#000003"), Theme("#000004") };
        var c = Controller(levelsPerTheme, themes);
        c.SetLevelIdx(level, false, true);
        Assert.Same(themes[expected], c.CurrentAmbiance);
        Assert.Equal(expected, c.CurrentAmbianceRealIdx);
        Assert.Equal(themes[expected].fogColor, RenderSettings.fogColor);
    }

    [Fact]
    public void ReloadsOnlyWhenForcedOrChangedAndAForcedThemeWinsOverTheLevel()
    {
        var a = Theme("#111111");
        var b = Theme("#222222");
        var c = Controller(1, a, b);
        int changes = 0;
        c.OnAmbianceChange.AddListener(() => changes++);
        c.SetLevelIdx(0, false, true);
        c.SetLevelIdx(0, false, true);
        c.SetLevelIdx(0, false, false);
        // The two forced calls count although the level is the same; the third is neither forced
        // nor a change, so it raises no event.
        Assert.Equal(2, changes);
        c.ForceAmbiance(b);
        // Level 2 of two themes would wrap round to the first, so finding the second shows that
        // the forced theme wins. The level index still moves on.
        c.SetLevelIdx(2, false, true);
        Assert.Same(b, c.CurrentAmbiance);
        Assert.Equal(2, c.CurrentLevelIdx);
    }

    [Fact]
    public void SpecialColoursRecolourTheSharedCopiesAndAnUnknownIdIsReportedWithoutStoppingTheOthers()
    {
        var theme = new AmbianceDef();
        // The unknown id comes first in the list, so the other two are recoloured only if the
        // controller carries on after the error.
        theme.specialColors.Add(new SpecialColorDef { id = "missing", color = Color.White });
        theme.specialColors.Add(new SpecialColorDef { id = "roof", color = Color.Hex("#0000FF"), colorEmission = Color.Hex("#FF8000"), texture = "snow.png" });
        theme.specialColors.Add(new SpecialColorDef { id = "grass", color = Color.Hex("#FFFF00") });
        var c = Controller(1, theme);
        // The material is fetched before the theme is applied. The colours read from it later
        // prove that the shared copy is changed in place, so renderers that already hold it follow
        // along.
        var roof = c.GetSpecialMat("roof")!;
        // A copy is named after its source material and its id, joined by an underscore.
        Assert.Equal("Roof_roof", roof.Name);

        using var cap = Log.Capture();
        c.SetLevelIdx(0, false, true);
        Assert.True(cap.Contains(LogLevel.Error, "trying to set undefined special material missing"));
        Assert.Equal(Color.Hex("#0000FF"), roof.color);
        Assert.True(roof.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Hex("#FF8000"), roof.GetColor("_EmissionColor"));
        Assert.Equal("snow.png", roof.texture);
        // Without a texture of its own the theme restores the source material's.
        Assert.Equal("grass.png", c.GetSpecialMat("grass")!.texture);
        Assert.Equal(Color.Hex("#FFFF00"), c.GetSpecialMat("grass")!.color);
    }

    [Fact]
    public void AThemeWithItsOwnSkyGetsAFreshCopyEachTimeOthersShareTheSky()
    {
        var own = Theme("#101010");
        own.skyMat = new Material("Dusk", Color.White);
        own.skyTop = Color.Hex("#203040");
        var shared = Theme("#202020");
        var c = Controller(1, own, shared);
        c.SetLevelIdx(0, false, true);
        var first = RenderSettings.skybox;
        // The same level is forced again, so the theme is unchanged and only a new copy can make
        // the two skies differ.
        c.SetLevelIdx(0, false, true);
        Assert.NotSame(first, RenderSettings.skybox);
        // The theme's own material must stay out of the scene, or changes to the live sky would
        // end up in the theme itself.
        Assert.NotSame(own.skyMat, RenderSettings.skybox);
        RenderSettings.GetSky(out var top, out _, out _, out _);
        Assert.Equal(Color.Hex("#203040"), top);
        c.SetLevelIdx(1, false, true);
        // This theme has no sky material, so it falls back on the controller's common one.
        Assert.Same(c.SkyMat, RenderSettings.skybox);
    }

    [Fact]
    public void AHiddenIdOfTheFireVariantHidesThePieceOnlyOnFire()
    {
        var theme = Theme("#303030");
        // The fire variant is a complete theme with its own fog and hidden ids; the normal one
        // hides nothing.
        theme.fireAmbiance = Theme("#FF3000", "smoke");
        var c = Controller(1, theme);
        c.SetLevelIdx(0, false, true);
        var piece = new SceneObject("Smoke");
        var r = piece.AddComponent<MeshRenderer>();
        piece.AddComponent<AmbianceHide>().id = "smoke";
        // The id was set while the piece was active, so it is switched off and on to let the
        // component start again with that id.
        piece.SetActive(false);
        piece.SetActive(true);
        Assert.True(r.Enabled);
        // Only the fire flag differs from the call before. The last call clears it again and must
        // bring the renderer back.
        c.SetLevelIdx(0, true, true);
        Assert.False(r.Enabled);
        Assert.Equal(Color.Hex("#FF3000"), RenderSettings.fogColor);
        c.SetLevelIdx(0, false, true);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void AColourArrayWithAnUnknownSecondIdAssignsNoneOfItsOverrides()
    {
        var c = Controller(1, Theme("#404040"));
        var o = new SceneObject("Piece");
        var own = new Material("Own", Color.Black);
        o.AddComponent<MeshRenderer>().Material = own;
        var array = o.AddComponent<AmbianceSpecialColorArray>();
        // With automatic applying off, the calls to Apply below are what sets the materials.
        array.autoApply = false;
        array.ids = new[]
        {
            new AmbianceSpecialColorArray.MaterialOverride { rendererIdx = 0, specialMatId = "roof" },
            new AmbianceSpecialColorArray.MaterialOverride { rendererIdx = 0, specialMatId = "nope" },
        };
        using var cap = Log.Capture();
        array.Apply();
        Assert.Same(own, o.GetComponent<MeshRenderer>()!.Material);
        Assert.True(cap.Contains(LogLevel.Error, "AmbianceSpecialColorArray failed to find special material id nope"));

        // The same first entry now works alone, which shows that it was the unknown id that held
        // it back. The renderer gets the shared copy itself, so later recolouring reaches it.
        array.ids = new[] { new AmbianceSpecialColorArray.MaterialOverride { rendererIdx = 0, specialMatId = "roof" } };
        array.Apply();
        Assert.Same(c.GetSpecialMat("roof"), o.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void ATemplateSpotKeepsItsPieceUnderAThemeWithoutOneAndSwapsItUnderAThemeWithAnother()
    {
        var winter = Theme("#EEEEEE");
        var plain = Theme("#505050");
        var desert = Theme("#E0A060");
        var c = Controller(1, winter, plain, desert);
        var snowman = new SceneObject("snowman").Transform;
        var cactus = new SceneObject("cactus").Transform;
        snowman.SceneObject.SetActive(false);
        cactus.SceneObject.SetActive(false);
        // Equal lower and upper offsets leave the random placement a single outcome, one unit up,
        // which can be checked exactly.
        winter.specialTemplates.Add(new SpecialTemplateDef { id = "decor", templateRef = snowman, offsetMin = new(0, 1, 0), offsetMax = new(0, 1, 0) });
        desert.specialTemplates.Add(new SpecialTemplateDef { id = "decor", templateRef = cactus });
        c.SetLevelIdx(0, false, true);
        var spotObject = new SceneObject("Spot");
        spotObject.SetActive(false);
        var spawner = spotObject.AddComponent<AmbianceTemplateSpawner>();
        spawner.templateId = "decor";
        spotObject.SetActive(true);
        c.SetLevelIdx(0, false, true); // the id was set after creation: the next change places the piece
        var first = spawner.Instance!;
        Assert.Equal("snowman", first.Name);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), first.LocalPosition);

        c.SetLevelIdx(1, false, true);
        // The second theme has no "decor" entry, so the spot keeps the very same object and does
        // not rebuild it.
        Assert.Same(first, spawner.Instance);
        c.SetLevelIdx(2, false, true);
        Assert.Equal("cactus", spawner.Instance!.Name);
        // A replaced piece can remain among the children until its destruction is carried out, so
        // those pending are left out of the count.
        Assert.Single(spotObject.Transform.Children, t => !t.SceneObject.IsDestroyPending);
    }

    [Fact]
    public void AParticleColourTakesTheThemesColourForItsIdAndKeepsItsOwnWhenTheThemeHasNone()
    {
        var dusty = Theme("#606060");
        dusty.specialColors.Add(new SpecialColorDef { id = "roof", color = Color.Hex("#C08040") });
        var c = Controller(1, dusty, Theme("#707070"));
        c.SetLevelIdx(0, false, true);
        var o = new SceneObject("Dust");
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        // The half alpha differs from that of the theme's colour, so the check below can tell that
        // red, green and blue come from the theme and alpha from the effect.
        fx.startColor = new Color(1f, 1f, 1f, 0.5f);
        o.AddComponent<AmbiantParticleColor>().id = "roof";
        o.SetActive(true);
        Assert.Equal(new Color(Color.Hex("#C08040").r, Color.Hex("#C08040").g, Color.Hex("#C08040").b, 0.5f), fx.startColor);
        var before = fx.startColor;
        // The second theme has only "grass", so there is nothing for "roof" and the colour from
        // the first theme stays.
        c.SetLevelIdx(1, false, true);
        Assert.Equal(before, fx.startColor);
    }

    [Fact]
    public void AMeshSpotShowsTheThemesMeshElseTheCatalogueDefault()
    {
        var acacia = MeshShape.Cylinder(2.7f, 1.1f, 8);
        var round = MeshShape.Sphere(2.2f, 7, 5);
        var dusk = Theme("#808080");
        dusk.specialMeshes.Add(new SpecialMeshDef { id = "crown", sharedMesh = acacia });
        var c = Controller(1, dusk, Theme("#909090"));
        // Both themes can reach this default, but only the second needs it, as the first has its
        // own "crown".
        c.ambiancesDef!.defaultMeshes.Add(new SpecialMeshDef { id = "crown", sharedMesh = round });
        foreach (var (level, expected) in new[] { (0L, acacia), (1L, round) })
        {
            c.SetLevelIdx(level, false, true);
            // A new piece is made for each level, so the mesh is chosen when the piece is switched
            // on and not carried over from the theme before.
            var o = new SceneObject("Crown");
            o.SetActive(false);
            var r = o.AddComponent<MeshRenderer>();
            var m = o.AddComponent<AmbianceSpecialMesh>();
            m.id = "crown";
            m.meshFilter = r;
            o.SetActive(true);
            Assert.Same(expected, r.Shape);
        }
    }

    /// <summary>
    /// With three levels per theme, level 4 is in theme 1 (4 / 3) with one level done (the
    /// remainder), and level 5 is in the same theme with two done.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(5, 1, 2)]
    public void TheProgressionWidgetShowsThisThemeTheNextAndTheLevelsOfThisOne(long level, int theme, int done)
    {
        var themes = new[] { Theme("#000001"), Theme("#000002"), Theme("#000003") };
        // The thumbnails take the fog colours, which differ from theme to theme, so a widget
        // showing the wrong theme is caught.
        for (int i = 0; i < themes.Length; i++) themes[i].thumbColor = themes[i].fogColor;
        var c = Controller(3, themes);
        var root = new SceneObject("Widget");
        root.SetActive(false);
        var widget = root.AddComponent<UIAmbiancesProgression>();
        widget.thumbCurrent = new SceneObject("Current", root.Transform).AddComponent<UIImage>();
        widget.thumbAfter = new SceneObject("Next", root.Transform).AddComponent<UIImage>();
        widget.levelCont = new SceneObject("Markers", root.Transform).Transform;
        var marker = new SceneObject("Marker", root.Transform);
        // The marker serves only as a template. It stays inactive and outside the container, so it
        // is not counted with the markers read below.
        marker.SetActive(false);
        var dot = marker.AddComponent<UIImage>();
        var template = marker.AddComponent<UIAmbiancesProgressionLevel>();
        template.dot = dot;
        widget.levelTemplate = template;
        root.SetActive(true);
        c.SetLevelIdx(level, false, true);

        Assert.Equal(themes[theme].thumbColor, widget.thumbCurrent.color);
        // The remainder wraps the last theme round to the first.
        Assert.Equal(themes[(theme + 1) % 3].thumbColor, widget.thumbAfter.color);
        // Markers from an earlier refresh may still wait for destruction, so only the live ones
        // are compared.
        var markers = widget.levelCont.Children.Where(t => !t.SceneObject.IsDestroyPending).Select(t => t.GetComponent<UIImage>()!.color).ToList();
        Assert.Equal(3, markers.Count);
        // For level 4 the markers read done, current, to do; for level 0 the first is current and
        // the other two are to do.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < done ? template.doneColor : i == done ? template.currentColor : template.todoColor, markers[i]);
    }
}

