/*
 * Finds mistakes in the course's templates and design data by building each named template once
 * and testing its tags, colliders, components and measurements. FindProblems walks the records and
 * hands them to a private Checker, which writes into the same problem list that is returned at the
 * end. A failed test adds a line and the check goes on, so one run can report several problems,
 * while a template that cannot be built ends the check of that record. All built objects hang
 * under one scratch object, which is destroyed when the run ends.
 */
using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The check of the course's content as loaded: the wall pieces and rocks of every world, the diamonds and diamond
/// sets, the obstacle sets of a mode's score ranges and of its events, and the effects they fire. Each problem
/// begins with the name of the record at fault. Templates are built under an inactive parent, so no behaviour runs.
/// </summary>
public static class CourseContent
{
    /// <summary>
    /// Piece names count from 01 to 11, while the index into WallColliderAutoSet.sizeY_Fix counts
    /// from 0, so piece "_01" uses entry 0.
    /// </summary>
    public const int PiecesPerWorld = 11;

    /// <summary>The obstacle sets the default mode names besides its score ranges.</summary>
    public static readonly string[] EventLevelSets = ["LevelSet_Tutorial", "LevelSet_Sprite", "LevelSet_Partner_A", "LevelSet_Partner_B"];

    /// <summary>
    /// The set that comes alone, one after another, for as long as the plane keeps away from the elf: its walls alone
    /// must close every height of the play area in some placement, or a plane parked at an open height never crashes.
    /// </summary>
    public const string RepeatedAloneLevelSet = PlayMode_Default.elfEventLevelSetName;

    /// <summary>
    /// These are only looked up and built; nothing about their contents is tested.
    /// </summary>
    public static readonly string[] Effects = [FlyingObjectParticlesTrigger.OneSideEffect, FlyingObjectParticlesTrigger.TwoSideEffect, GlobalDefine.Assets.SpriteFlyThrough];

    /// <summary>The highest score the ranges must cover without a gap (open ranges end the search).</summary>
    public const int CoveredScore = 100000;

    /// <summary>
    /// Returns an empty list when nothing was found. The mode supplies the score ranges and the
    /// size of the play area, the catalogue the worlds.
    /// </summary>
    public static List<string> FindProblems(AssetManager assets, SkinEditorAsset catalogue, PlayModeDesignData mode)
    {
        var problems = new List<string>();
        var scratch = new SceneObject("CourseContentCheck");
        // Switched off before the first template is built beneath it; building first would let
        // behaviours start.
        scratch.SetActive(false);
        try
        {
            var check = new Checker(assets, scratch.Transform, problems, mode.GameSize);
            foreach (var world in catalogue.wList)
            {
                check.World(world);
            }

            check.Pickup(GlobalDefine.Assets.Diamond, pooled: true);
            check.Pickup(GlobalDefine.Assets.DiamondB, pooled: true);
            foreach (var name in FactoryFacade.DiamondSetNames)
            {
                check.DiamondSet(name);
            }

            // A null answer means that the ranges leave no gap up to CoveredScore; otherwise the
            // uncovered score is named in the report.
            if (mode.levelSetDesignData.FindUncoveredScore(CoveredScore) is { } uncovered)
            {
                problems.Add($"{mode.ResourceName}: no obstacle set covers the score {uncovered}.");
            }

            // A set may serve several score ranges and an event as well; Distinct builds it once,
            // so its problems are not listed twice.
            foreach (var name in mode.levelSetDesignData.levelSetRangeList.Select(static r => r.id).Concat(EventLevelSets).Distinct(StringComparer.Ordinal))
            {
                check.LevelSet(name);
            }

            foreach (var name in Effects)
            {
                check.Exists(name, "effect");
            }
        }
        finally
        {
            // Runs even when a check throws something Build does not catch, so the built objects
            // do not stay behind in the scene.
            EngineObject.DestroyImmediate(scratch);
        }

        return problems;
    }

    private sealed class Checker(AssetManager assets, Transform scratch, List<string> problems, float gameSize)
    {
        /// <summary>
        /// A wrong count is reported, but the pieces that are there are still checked one by one.
        /// </summary>
        public void World(Skin_Wall world)
        {
            if (world.wall.Count != PiecesPerWorld)
            {
                problems.Add($"{world.name}: has {world.wall.Count} wall pieces, not {PiecesPerWorld}.");
            }

            for (var i = 0; i < world.wall.Count; i++)
            {
                // For a world named "X" the piece at i = 0 must be "X_01" and the one at i = 10
                // "X_11". A piece under another name is reported and not built, because its
                // position decides which opening it is measured against.
                var expected = world.name + "_" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
                if (world.wall[i].go != expected)
                {
                    problems.Add($"{world.name}: wall piece {i + 1} is '{world.wall[i].go}', not '{expected}'.");
                    continue;
                }

                WallPiece(ModelTemplates.TemplateName(expected), i);
            }

            foreach (var rock in world.rock)
            {
                Rock(ModelTemplates.TemplateName(rock));
            }
        }

        /// <summary>
        /// The wallNumber is the zero-based position in the world's list and selects the opening in
        /// sizeY_Fix that belongs to this model.
        /// </summary>
        private void WallPiece(string name, int wallNumber)
        {
            if (Build(name) is not { } wall)
            {
                return;
            }

            Expect(name, wall.CompareTag(GlobalDefine.Tag.Wall), "is not tagged \"Wall\"");
            Expect(name, wall.Layer == Layers.NameToLayer(GlobalDefine.Layer.Obstacle), "is not on the layer \"Obstacle\"");
            // The gate box is measured in local axes: with local z pointing up, Size.Z is its
            // height and Size.Y its depth along the course. The small tolerance absorbs rounding
            // in the rotation.
            Expect(name, Vector3.Distance(wall.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitY) < 1e-3f, "is not turned so that its local z points up");
            Expect(name, wall.Transform.LocalScale == Vector3.One, "is scaled");
            Expect(name, wall.GetComponent<WallColliderAutoSet>() is not null, "has no WallColliderAutoSet");
            Expect(name, wall.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not null, "shows no model");
            if (wall.GetComponent<BoxCollider>() is not { } gate)
            {
                problems.Add($"{name}: has no gate box.");
                return;
            }

            // Entry 0 is how far the opening reaches above the wall's centre, entry 1 how far
            // below, both as positive distances.
            var gap = WallColliderAutoSet.sizeY_Fix[wallNumber];
            Expect(name, gate.IsTrigger && gate.Center == Vector3.Zero, "needs a trigger gate box centred at 0");
            // The box is centred at 0, so half its height must cover the longer side: an opening
            // of +3 and −2 needs a Size.Z of at least 6, not 5.
            Expect(name, gate.Size.Z * 0.5f >= MathF.Max(gap[0], gap[1]), $"has a gate box of height {gate.Size.Z}, short of its opening (+{gap[0]}, −{gap[1]})");
            Expect(name, gate.Size.Y > 0f, "has a gate box without depth, which the obstacle sets measure by");
        }

        private void Rock(string name)
        {
            if (Build(name) is not { } rock)
            {
                return;
            }

            Expect(name, rock.CompareTag(GlobalDefine.Tag.Rock), "is not tagged \"Rock\"");
            Expect(name, rock.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not null, "shows no model");
            // GetComponent looks at the rock's own object, whereas the model above may sit on a
            // child.
            Expect(name, rock.GetComponent<BoxCollider>() is { IsTrigger: false }, "carries no solid crash box, so a rock knocked away would leave it behind");
        }

        /// <summary>
        /// With pooled set, the root must also carry a Diamond component. Diamonds inside a set
        /// skip this test, since DiamondSet calls the shared check directly.
        /// </summary>
        public void Pickup(string name, bool pooled)
        {
            if (Build(name) is { } pickup)
            {
                Diamond(name, pickup);
                Expect(name, !pooled || pickup.GetComponent<Diamond>() is not null, "has no Diamond component");
            }
        }

        /// <summary>
        /// The record is the template to blame, which for a diamond in a set is the set's name; the
        /// diamond's own name goes into the message.
        /// </summary>
        private void Diamond(string record, SceneObject diamond)
        {
            Expect(record, diamond.CompareTag(GlobalDefine.Tag.Money), $"'{diamond.Name}' is not tagged \"Money\"");
            Expect(record, diamond.GetComponent<Collider>() is { IsTrigger: true }, $"'{diamond.Name}' has no trigger to be picked up by");
            Expect(record, diamond.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not null, $"'{diamond.Name}' shows no gem");
            Expect(record, diamond.GetComponentInChildren<DiamondTracePlayer>(includeInactive: true) is not null, $"'{diamond.Name}' has no magnet to pull it in");
        }

        public void DiamondSet(string name)
        {
            if (Build(name) is not { } set)
            {
                return;
            }

            Expect(name, set.GetComponent<DiamondSet>() is not null, "has no DiamondSet");
            Expect(name, set.Transform.Children.Count > 0, "holds no diamonds");
            foreach (var child in set.Transform.Children)
            {
                Diamond(name, child.Owner);
                Expect(name, child.LocalPosition.Z >= 0f, $"'{child.Owner.Name}' lies behind the set's start");
            }
        }

        /// <summary>
        /// Tests the root first, then the children in one pass that also remembers the last wall
        /// and the farthest child, and finally whether the set's end and its openings are usable.
        /// </summary>
        public void LevelSet(string name)
        {
            if (Build(name) is not { } set)
            {
                return;
            }

            Expect(name, set.GetComponent<FlyingObject>() is not null && set.GetComponent<LevelSet>() is not null, "needs a FlyingObject and a LevelSet on its root");
            var children = set.Transform.Children;
            if (children.Count == 0)
            {
                problems.Add($"{name}: is empty.");
                return;
            }

            // Last in child order, not the farthest along the course; the comparison with the
            // farthest child below depends on this difference.
            Transform? lastWall = null;
            var farthest = float.MinValue;
            foreach (var child in children)
            {
                var obj = child.Owner;
                farthest = MathF.Max(farthest, child.LocalPosition.Z);
                if (obj.CompareTag(GlobalDefine.Tag.Wall))
                {
                    lastWall = child;
                    // Only whether the name yields an index matters here, so the random pick
                    // behind "_00" does not affect the result. Game.LevelSet is written out
                    // because plain LevelSet would mean this method.
                    Expect(name, Game.LevelSet.WallModelIndex(obj.Name, PiecesPerWorld, RandomSource.Shared) is not null, $"'{obj.Name}' names no wall piece (W_000_00 to W_000_11)");
                }
                else if (obj.CompareTag(GlobalDefine.Tag.Rock))
                {
                    Expect(name, obj.GetComponent<DodgeBonusRange>() is not null, $"rock holder '{obj.Name}' has no DodgeBonusRange");
                    Expect(name, child.Children.Count > 0 && child.GetChild(0).Owner.GetComponent<BoxCollider>() is not null, $"rock holder '{obj.Name}' has no placeholder view with a box first");
                }

                foreach (var road in obj.GetComponents<SineRoadMatch>())
                {
                    if (road.Problem() is { } problem)
                    {
                        problems.Add($"{name}: '{obj.Name}' has an unusable sine road: {problem}.");
                    }
                }
            }

            // After the swap the last themed wall closes the set; without walls the last child does. It must reach
            // at least as far as every other child, or the next set would be spawned into this one.
            var closing = lastWall ?? children[^1];
            var closer = closing.Owner.Name;
            var box = closing.Owner.GetComponent<BoxCollider>();
            // A wall's box adds its depth, Size.Y, and the box of a floor, known by an 'F' in its
            // name, adds Size.Z. A closing wall at z = 100 with a depth of 4 reaches 104, so a
            // child at 104 passes and one at 105 is reported.
            var reach = closing.LocalPosition.Z + (lastWall is not null ? box?.Size.Y : closer.Contains('F', StringComparison.Ordinal) ? box?.Size.Z : null) ?? 0f;
            Expect(name, reach >= farthest, $"closes with '{closer}', which ends short of its farthest child");
            Expect(name, lastWall is not null || (closer.Contains('F', StringComparison.Ordinal) && box is not null), $"closes with '{closer}', neither a wall nor a floor with a box, so its length is a guess");
            // The play area spans −gameSize to +gameSize, and the open range counts if it touches
            // that span. With a size of 5, heights 4 to 8 are reported and 6 to 8 are not. A set
            // without walls leaves everything open and is reported too.
            if (name == RepeatedAloneLevelSet && AlwaysOpenHeights(children) is { } open && open.Low <= gameSize && open.High >= -gameSize)
            {
                problems.Add($"{name}: comes alone while the elf is out, but no placement of its walls closes the heights {open.Low} to {open.High} of the play area.");
            }

            if (name == "LevelSet_Tutorial")
            {
                Expect(name, set.Transform.FindInDescendants(TutorialCheckName) is not null, $"has no trigger \"{TutorialCheckName}\"");
                Expect(name, set.Transform.FindInDescendants(GlobalDefine.Other.WallColliderBottom) is not null, "has no floor to slide on");
            }
        }

        /// <summary>
        /// The heights that every wall leaves open in every placement its height picker can give it (walls span the
        /// whole width, so a height is all it takes); null when some wall closes each height at least once.
        /// </summary>
        private static (float Low, float High)? AlwaysOpenHeights(IReadOnlyList<Transform> children)
        {
            // Starts with every height open; each wall can only narrow the range.
            var low = float.NegativeInfinity;
            var high = float.PositiveInfinity;
            foreach (var child in children)
            {
                var wall = child.Owner;
                if (!wall.CompareTag(GlobalDefine.Tag.Wall) || Game.LevelSet.WallModelIndex(wall.Name, PiecesPerWorld, RandomSource.Shared) is not { } index)
                {
                    continue;
                }

                // "W_000_00" takes one of the first three pieces: count the narrowest closing of them.
                var heights = PickableHeights(wall, child.LocalPosition.Y);
                int[] pieces = wall.Name.EndsWith("_00", StringComparison.Ordinal) ? [0, 1, 2] : [index];
                foreach (var piece in pieces)
                {
                    var gap = WallColliderAutoSet.sizeY_Fix[piece];
                    // The highest placement sets the lower limit and the lowest placement the
                    // upper one. With an opening of +3 and −3, placements at −2 and 2 leave −1 to
                    // 1 always open, while −4 and 4 give a low of 1 and a high of −1, so nothing
                    // stays open. A piece without a floor or ceiling leaves that limit unchanged.
                    low = WallColliderAutoSet.HasFloor(piece) ? MathF.Max(low, heights.Max() - gap[1]) : low;
                    high = WallColliderAutoSet.HasCeiling(piece) ? MathF.Min(high, heights.Min() + gap[0]) : high;
                }
            }

            return low <= high ? (low, high) : null;
        }

        // The heights the wall's height picker can give it, else its designed one.
        private static List<float> PickableHeights(SceneObject wall, float designed)
        {
            // A YRandomSwitcher with heights takes precedence over a YRandomizer, and either
            // replaces the designed height rather than adding to it. An empty list from both keeps
            // the designed height, so the result is never empty and Max and Min can be taken.
            var heights = new List<float> { designed };
            if (wall.GetComponent<YRandomSwitcher>() is { possibleY.Count: > 0 } switcher)
            {
                heights = [.. switcher.possibleY];
            }
            else if (wall.GetComponent<YRandomizer>() is { } randomizer && Placement.GridCandidates(randomizer.randomRange, 0f, -1f) is { Count: > 0 } grid)
            {
                heights = grid;
            }

            return heights;
        }

        public void Exists(string name, string kind) => Build(name, kind);

        /// <summary>
        /// Returns null after noting the reason, so callers just stop without reporting again. The
        /// kind only changes the wording for a missing asset. Exceptions other than the two caught
        /// here end the whole check.
        /// </summary>
        private SceneObject? Build(string name, string kind = "template")
        {
            if (!assets.HasAsset(name))
            {
                problems.Add($"{name}: no such {kind} in the bundles.");
                return null;
            }

            try
            {
                return Templates.Instantiate(assets.GetAssetsFromDict<Template>(name), scratch);
            }
            catch (Exception e) when (e is ContentException or InvalidCastException)
            {
                problems.Add($"{name}: cannot be built: {e.Message}");
                return null;
            }
        }

        /// <summary>
        /// The problem text is put together before the call even when the test holds, so the values
        /// in it must be readable in either case.
        /// </summary>
        private void Expect(string record, bool holds, string problem)
        {
            if (!holds)
            {
                problems.Add($"{record}: {problem}.");
            }
        }
    }

    /// <summary>The trigger whose end finishes the slide tutorial.</summary>
    public const string TutorialCheckName = "TutorialCheck";
}
