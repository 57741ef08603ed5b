/*
 * Builds a creature from its DNA and the parts catalogue, in a coroutine that spreads the work
 * over frames. _LoadEntity settles whether a special form overrides the ordinary genes, prefetches
 * what the genes name, places the body, and passes the genes to _loadPart, which makes, binds and
 * paints their pieces. Sub-part colours and the shadow come after that, because they read what
 * earlier steps left in fields such as body, bodyParts, scale and _isPaper. Those fields hold the
 * state of a single run, so two runs must not overlap. Between steps, Spent tells whether to wait
 * for the next frame.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

// Putting the creature together from its genes and the catalogue.
public sealed partial class Entity
{
    public const int BODY_RENDER_QUEUE = 2000;

    /// <summary>The body gene's value of the flat (paper) body.</summary>
    public const int PAPER_BODY = 4;

    public const string MISSING_BONE = "Can't find bone ";

    /// <summary>
    /// Runs from the first Spent call of a frame; _budgetFrame is the frame it was started in, and
    /// −1 makes the very first call start it.
    /// </summary>
    private readonly Stopwatch _frameWork = new();
    private long _budgetFrame = -1;
    /// <summary>
    /// Value is asked for the same gene by the prefetch lists and again by _loadPart; this set
    /// keeps that to one warning per gene and assembly.
    /// </summary>
    private readonly HashSet<GENE_TYPE> _fallbackLogged = [];

    // The working values of one assembly.
    private PartsSettings? _bodySetting;
    /// <summary>
    /// Genes that a special form leaves to the creature's own DNA. It is consulted only while
    /// _overridden is true.
    /// </summary>
    private readonly List<GENE_TYPE> _genuine = [];
    /// <summary>
    /// True while a special form replaces the body and all listed genes outside _genuine.
    /// </summary>
    private bool _overridden;
    private PartsSettings? _mainColor;
    private PartsSettings? _subColor;
    private PartsSettings? _sizeSetting;
    private bool _isPaper;

    /// <summary>The creature's value of a gene (−1 without a DNA or when the layout lacks it).</summary>
    private int G(GENE_TYPE t) => dna?.GetGeneValue(t) ?? -1;

    /// <summary>
    /// Throws when there is no loader, so callers need no null check but must run in a scene that
    /// has one.
    /// </summary>
    private ModelAssets Assets() => ModelAssets.Of(Loader() ?? throw new InvalidOperationException("A creature needs a data loader in the scene."));

    private IEnumerator _LoadEntity()
    {
        var parts = Catalogue();
        _bodySetting = null;
        _genuine.Clear();
        _fallbackLogged.Clear();
        scale = 1f;
        _overridden = false;
        // Asked only for its side effect: it starts this frame's clock, so the catalogue work
        // below counts against the budget.
        Spent();
        if (parts == null || dna == null)
        {
            Host.Log.Warning(parts == null ? "A creature cannot be put together without the parts catalogue." : "A creature cannot be put together without its DNA.");
            yield break;
        }

        // Special form.
        var special = Value(parts, GENE_TYPE.SPECIAL);
        // A value of 0, or −1 from a layout without the gene, means an ordinary creature.
        if (special > 0)
        {
            var links = parts.GetParts(GENE_TYPE.SPECIAL, special, PARTS_SETTINGS_TYPE.LINK, "");
            _overridden = true;
            if (links != null)
            {
                foreach (var link in links)
                {
                    // A link holds a gene number in value and the required gene value in anchor: 3
                    // and 2 ask that gene 3 be 2. One unreadable gene number or one mismatch drops
                    // the special form, since nothing in the loop sets the flag back. G gives the
                    // creature's raw value here, without the fallback to variation 0. A form with
                    // no links at all applies unconditionally.
                    var gene = PartsDecimal.Whole(link.value);
                    if (gene == null || G((GENE_TYPE)gene.Value) != PartsDecimal.Whole(link.anchor))
                    {
                        _overridden = false;
                    }
                }
            }

            if (_overridden)
            {
                _bodySetting = parts.GetPart(GENE_TYPE.SPECIAL, special, PARTS_SETTINGS_TYPE.MODEL, "");
                foreach (var kept in parts.GetParts(GENE_TYPE.SPECIAL, special, PARTS_SETTINGS_TYPE.DNA, "") ?? [])
                {
                    if (PartsDecimal.Whole(kept.value) is { } gene)
                    {
                        _genuine.Add((GENE_TYPE)gene);
                    }
                }

                // A special form without a body model cannot stand, so the creature goes back to
                // its ordinary body, looked up below. What _genuine has collected by then does no
                // harm, as it counts only together with _overridden.
                if (_bodySetting == null)
                {
                    _overridden = false;
                }
            }
        }

        // The two colours come from the creature's own genes even in a special form; _loadPart and
        // ColourSubParts pass them to the colouring rules.
        _mainColor = parts.GetPart(GENE_TYPE.BODY_COLOR, Value(parts, GENE_TYPE.BODY_COLOR), PARTS_SETTINGS_TYPE.TEXTURE, "");
        _subColor = parts.GetPart(GENE_TYPE.PATTERN_COLOR, Value(parts, GENE_TYPE.PATTERN_COLOR), PARTS_SETTINGS_TYPE.TEXTURE, "");
        if (!_overridden)
        {
            _bodySetting = parts.GetPart(GENE_TYPE.BODY_TYPE, Value(parts, GENE_TYPE.BODY_TYPE), PARTS_SETTINGS_TYPE.MODEL, "");
        }

        // Everything this creature names is fetched first, package by package, so that the steps
        // below find it in the cache and each package opens once.
        yield return Assets().Prefetch(ModelsNamed(parts), OthersNamed(parts));
        if (Spent())
        {
            yield return null;
        }

        var bodyModel = new ModelHandle();
        if (_bodySetting is { value.Length: > 0 })
        {
            yield return Assets().RetrieveModel(ContentNames.Model(_bodySetting.value), bodyModel);
        }

        // Without a body there is nothing to hang parts or a shadow on, so all of that is skipped,
        // while the behaviour script further down is still loaded.
        if (bodyModel.found && visual != null)
        {
            // Must come before the first _loadPart, which is passed bodyParts and body as they are
            // at the time of the call.
            PrepareBody(Assets().Instantiate(bodyModel, visual));
            if (Spent())
            {
                yield return null;
            }

            // Size.
            _sizeSetting = parts.GetPart(GENE_TYPE.SIZE, Value(parts, GENE_TYPE.SIZE), PARTS_SETTINGS_TYPE.SCALE, "");
            if (_overridden && !_genuine.Contains(GENE_TYPE.SIZE) && _sizeSetting != null)
            {
                _sizeSetting.value = "1.0";
                _sizeSetting.anchor = "0.0";
            }

            // Size gives the factor in value and extra weight in anchor: 1.2 and 0.5 on a body
            // whose anchor is 3 give scale 1.2 and weight 3.5. Without a size record scale stays
            // at the 1 set above and weight is left alone.
            if (_sizeSetting != null)
            {
                scale = PartsDecimal.Parse(_sizeSetting.value);
                weight = PartsDecimal.Parse(_bodySetting!.anchor) + PartsDecimal.Parse(_sizeSetting.anchor);
            }

            // The body is the fallback here, so a pattern piece that names neither a model nor an
            // anchor paints and scales the body itself. A special form does not skip this step; it
            // only leaves out the pattern texture unless the pattern gene is kept.
            yield return _loadPart(GENE_TYPE.PATTERN_TYPE, bodyParts, _mainColor, _subColor, body, scale,
                _overridden && !_genuine.Contains(GENE_TYPE.PATTERN_TYPE));
            foreach (var gene in loadingSequence)
            {
                if (_overridden && !_genuine.Contains(gene))
                {
                    continue;
                }

                if (Spent())
                {
                    yield return null;
                }

                // The order of GENE_TYPE matters: genes before HEAD_ACCESSORIES get the creature's
                // scale as their local scale, that one and later ones get 1. No fallback is
                // passed, so a piece without a model or a known anchor is skipped.
                yield return _loadPart(gene, bodyParts, _mainColor, _subColor, null, gene < GENE_TYPE.HEAD_ACCESSORIES ? scale : 1f, false);
            }

            // Runs after the parts are on, so that colour settings which came in with a part under
            // the body are reached too.
            ColourSubParts();
            _isPaper = G(GENE_TYPE.BODY_TYPE) == PAPER_BODY;
            if (_isPaper && body != null)
            {
                // Replaces the uniform scale the pattern step may have given the body, so it has
                // to come after it: at scale 1.2 the body becomes 0.1 by 1.2 by 1.2.
                body.LocalScale = new Vector3(0.1f, scale, scale);
            }

            if (useShadow)
            {
                if (Spent())
                {
                    yield return null;
                }

                yield return LoadShadow();
            }
        }

        if (useBehaviour)
        {
            yield return LoadBehaviour(parts);
        }
    }

    /// <summary>
    /// Makes the new instance the creature's body and takes from it the animator and the anchor
    /// table that the later steps look up.
    /// </summary>
    private void PrepareBody(Node instance)
    {
        body = Place(instance);
        anim = body.GetComponentInChildren<Animator>(includeInactive: true);
        shaker = body.AddComponent(new Shaker { direction = SHAKE_DIRECTION.BOTTOM, absoluteLimiter = true, frequency = 25f });
        body.LocalPosition = Vector3.Zero;
        body.GetComponent<ShaderSettings>()?.SetRenderQueue(BODY_RENDER_QUEUE);
        bodyParts = body.GetComponent<BodyPartsContainer>();
    }

    private IEnumerator LoadShadow()
    {
        var model = new ModelHandle();
        yield return Assets().RetrieveModel(ContentNames.SHADOW, model);
        if (!model.found || visual == null)
        {
            yield break;
        }

        // The shadow hangs under visual, beside the body rather than in it, so it does not inherit
        // the body's scale and is given the creature's scale here.
        shadow = Place(Assets().Instantiate(model, visual));
        shadow.LocalScale *= scale;
        if (shadow.GetComponent<ShadowMatch>() is { } follow)
        {
            follow.positionTarget = bodyParts?.GetObject(BodyAnchors.SPINE);
            follow.rotationTarget = bodyParts?.GetObject(BodyAnchors.NOSE);
        }

        if (_isPaper)
        {
            // Overwrites the scaled size set above; _isPaper must therefore be settled before
            // LoadShadow starts.
            shadow.LocalScale = new Vector3(0.05f, scale, scale);
        }
    }

    private IEnumerator LoadBehaviour(PartsData parts)
    {
        var script = parts.GetPart(GENE_TYPE.PERSONALITY, Value(parts, GENE_TYPE.PERSONALITY), PARTS_SETTINGS_TYPE.AI, "");
        if (script is not { value.Length: > 0 } || Loader() is not { } dataLoader)
        {
            yield break;
        }

        // Waits until the loader has the data; GetData then gives null if it did not arrive as
        // bytes, and the creature is left without a new script.
        yield return dataLoader.RetrieveData(script.value);
        if (dataLoader.GetData<byte[]>(script.value) is not { } image)
        {
            yield break;
        }

        // An AIBrain already on the object is reused, so assembling again loads the new script
        // into it instead of adding a second one.
        brain ??= GetComponent<AIBrain>() ?? AddComponent<AIBrain>();
        brain.LoadScript(image);
        brain.Init(this, "");
    }

    /// <summary>
    /// Fetches the gene's textures, then goes through its model records, finding or making a node
    /// for each and painting it. The fallback stands in for a record that names no model and whose
    /// anchor is empty or unknown. With ignorePattern only the pattern texture is left out; the
    /// pattern colour is still resolved.
    /// </summary>
    private IEnumerator _loadPart(GENE_TYPE gene, BodyPartsContainer? anchors, PartsSettings? bodyColor, PartsSettings? patternColor, Node? fallback, float pieceScale, bool ignorePattern)
    {
        var parts = Catalogue()!;
        var v = Value(parts, gene);
        var pieces = parts.GetParts(gene, v, PARTS_SETTINGS_TYPE.MODEL, "");
        var baseLayer = parts.GetPart(gene, v, PARTS_SETTINGS_TYPE.TEXTURE, PartsColoring.PALETTE_BASE);
        Texture? baseTexture = null;
        if (baseLayer is { value.Length: > 0 })
        {
            var name = ContentNames.Texture(baseLayer.value);
            yield return Assets().RetrieveTexture(name);
            baseTexture = Assets().GetTexture(name);
        }

        var patternLayer = parts.GetPart(gene, v, PARTS_SETTINGS_TYPE.TEXTURE, PartsColoring.PALETTE_PATTERN);
        Texture? patternTexture = null;
        if (!ignorePattern && patternLayer is { value.Length: > 0 })
        {
            var name = ContentNames.Texture(patternLayer.value);
            yield return Assets().RetrieveTexture(name);
            patternTexture = Assets().GetTexture(name);
        }

        if (pieces == null)
        {
            yield break;
        }

        // A record has three ways to a node: its own model, made under the anchor; with no model
        // named, the object the body already has at that anchor; or the fallback. A named model
        // that cannot be found uses neither of the other two, and the record is skipped.
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            Node? pieceObject = null;
            var attach = false;
            if (piece.value.Length > 0)
            {
                var model = new ModelHandle();
                yield return Assets().RetrieveModel(ContentNames.Model(piece.value), model);
                if (model.found && body != null)
                {
                    // Made under its anchor at once: a part never floats loose, even if the assembly is stopped.
                    pieceObject = Place(Assets().Instantiate(model, Anchor(anchors, piece.anchor)));
                    attach = true;
                }
            }
            else if (piece.anchor.Length > 0 && anchors?.GetObject(piece.anchor) is { } own)
            {
                pieceObject = own;
            }
            else if (fallback != null)
            {
                pieceObject = fallback;
            }

            if (pieceObject == null)
            {
                continue;
            }

            pieceObject.LocalScale = new Vector3(pieceScale);
            // Only new instances are bound and moved to their anchor's origin; the body's own
            // objects and the fallback keep their place.
            if (attach)
            {
                AttachBones(pieceObject, anchors);
                pieceObject.LocalPosition = Vector3.Zero;
                if (pieceObject.ChildCount > 0)
                {
                    pieceObject.GetChild(0).LocalPosition = Vector3.Zero;
                }
            }

            // The sphere shadow belongs to the gene, not to each piece, so only the first record
            // adds it, with the radius in value and the power in anchor. If that record was
            // skipped, no later one takes over.
            if (i == 0 && parts.GetPart(gene, v, PARTS_SETTINGS_TYPE.SHADOW, "") is { } sphere)
            {
                pieceObject.AddComponent(new SphereShadowUpdater
                {
                    shader = anchors?.shader,
                    radius = PartsDecimal.Parse(sphere.value),
                    power = PartsDecimal.Parse(sphere.anchor),
                });
            }

            if (pieceObject.GetComponent<ShaderSettings>() is { } surface)
            {
                if (baseTexture != null)
                {
                    surface.SetMain(baseTexture);
                }

                if (patternTexture != null)
                {
                    surface.SetPattern(patternTexture);
                }

                // The texture layer's colouring rule goes before the piece's own, which counts
                // only when the gene has no such layer. The colour is set whether or not a texture
                // was loaded.
                var mainRule = baseLayer ?? piece;
                if (mainRule.coloring != COLORING_TYPE.NONE && GetColor(gene, mainRule, bodyColor, patternColor) is { } main)
                {
                    surface.SetMainColor(main);
                }

                var patternRule = patternLayer ?? piece;
                if (patternRule.coloring != COLORING_TYPE.NONE && GetColor(gene, patternRule, bodyColor, patternColor) is { } pattern)
                {
                    surface.SetPatternColor(pattern);
                }
            }

            if (Spent())
            {
                yield return null;
            }
        }
    }

    /// <summary>The colour record the setting's colouring rule gives for the gene, or null for no colour.</summary>
    public PartsSettings? GetColor(GENE_TYPE gene, PartsSettings setting, PartsSettings? bodyColor, PartsSettings? patternColor)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return Catalogue() is { } parts && dna != null ? PartsColoring.Resolve(parts, dna, gene, setting, bodyColor, patternColor) : null;
    }

    /// <summary>Binds the part's skin to the body's bones by name; a bone the body lacks is logged and left empty.</summary>
    public void AttachBones(Node part, BodyPartsContainer? anchors)
    {
        ArgumentNullException.ThrowIfNull(part);
        // Every skinned mesh of the part follows the body; one left on the part's own bones would stand still.
        foreach (var skinned in part.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
        {
            // The lookup runs by bone name against the body's table; without a table every bone
            // asked for comes back as missing.
            var missing = skinned.RebindBones(name => anchors?.GetObject(name));
            foreach (var name in missing)
            {
                Host.Log.Warning(MISSING_BONE + name);
            }
        }
    }

    private void ColourSubParts()
    {
        if (body == null)
        {
            return;
        }

        foreach (var surface in body.GetComponentsInChildren<ColorSettings>(includeInactive: true))
        {
            // The component carries just a colouring rule, so it is wrapped in a blank record and
            // resolved as the body gene, with the same two colours the parts got.
            if (surface.coloringType != COLORING_TYPE.NONE
                && GetColor(GENE_TYPE.BODY_TYPE, new PartsSettings { coloring = surface.coloringType }, _mainColor, _subColor) is { } colour)
            {
                surface.SetMainColor(colour);
            }
        }
    }

    /// <summary>The gene's value where the catalogue has it, else 0 (the category's default), said once in the log.</summary>
    private int Value(PartsData parts, GENE_TYPE gene)
    {
        // Where the catalogue has the category but not the variation, the result is 0: a value of
        // 9 in a category that ends at 5 gives 0. Where it lacks the whole category the raw value
        // is returned, which can be −1.
        var v = G(gene);
        var category = parts.categories.Find(c => c.type == gene);
        if (category == null || category.GetVariation(v) != null)
        {
            return v;
        }

        if (_fallbackLogged.Add(gene))
        {
            Host.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Gene {gene} has the value {v}, which the parts catalogue lacks; its variation 0 is used."));
        }

        return 0;
    }

    /// <summary>The model names this creature's genes give (body, parts, shadow), for the prefetch.</summary>
    private IEnumerable<string> ModelsNamed(PartsData parts)
    {
        // Runs lazily, as Prefetch enumerates it, so _bodySetting, _overridden and _genuine must
        // be settled first.
        if (_bodySetting is { value.Length: > 0 })
        {
            yield return ContentNames.Model(_bodySetting.value);
        }

        foreach (var gene in loadingSequence.Prepend(GENE_TYPE.PATTERN_TYPE))
        {
            // Keep this in step with the skipping in _LoadEntity: the pattern gene is always
            // loaded there, the others only when not overridden. A model left out here would be
            // fetched only when its step asks for it.
            if (_overridden && gene != GENE_TYPE.PATTERN_TYPE && !_genuine.Contains(gene))
            {
                continue;
            }

            foreach (var piece in parts.GetParts(gene, Value(parts, gene), PARTS_SETTINGS_TYPE.MODEL, "") ?? [])
            {
                if (piece.value.Length > 0)
                {
                    yield return ContentNames.Model(piece.value);
                }
            }
        }

        if (useShadow)
        {
            yield return ContentNames.SHADOW;
        }

        if (useGround && ground == null)
        {
            yield return ContentNames.GROUND;
        }
    }

    /// <summary>The textures and the script this creature's genes give, for the prefetch.</summary>
    private IEnumerable<string> OthersNamed(PartsData parts)
    {
        foreach (var gene in loadingSequence.Prepend(GENE_TYPE.PATTERN_TYPE))
        {
            foreach (var layer in parts.GetParts(gene, Value(parts, gene), PARTS_SETTINGS_TYPE.TEXTURE, "") ?? [])
            {
                if (layer.value.Length > 0)
                {
                    yield return ContentNames.Texture(layer.value);
                }
            }
        }

        if (useBehaviour && parts.GetPart(GENE_TYPE.PERSONALITY, Value(parts, GENE_TYPE.PERSONALITY), PARTS_SETTINGS_TYPE.AI, "") is { value.Length: > 0 } script)
        {
            yield return script.value;
        }
    }

    /// <summary>The anchor's object, or the body itself when the table lacks it (a part is never left outside the body).</summary>
    private Node Anchor(BodyPartsContainer? anchors, string name)
    {
        if (anchors?.GetObject(name) is { } node)
        {
            return node;
        }

        Host.Log.Warning("The body has no anchor " + name + "; the part goes on the body itself.");
        // Not null here: _loadPart checks body before it asks for an anchor.
        return body!;
    }

    /// <summary>Puts everything under the node on the creature's layer; returns the node.</summary>
    private Node Place(Node node)
    {
        // With layer 0 the nodes stay on the layers they came with.
        if (layer != 0)
        {
            SetLayer(node, layer);
        }

        return node;
    }

    /// <summary>Puts the node and everything under it on a culling layer.</summary>
    internal static void SetLayer(Node node, int value)
    {
        node.Layer = value;
        foreach (var child in node.Children)
        {
            SetLayer(child, value);
        }
    }

    /// <summary>
    /// Whether this frame's share of main-thread time is used up. The clock counts from the first
    /// question in a frame, so the time spent waiting between frames never counts.
    /// </summary>
    private bool Spent()
    {
        // A budget of zero or less means no limit: assembly never pauses for time, only for its
        // fetches.
        if (frameBudgetMs <= 0f)
        {
            return false;
        }

        var frame = Time.FrameCount;
        // With a budget of 4 ms, the first call in a frame restarts the clock and says no; a call
        // 5 ms later says yes, the caller yields, and the first call in the next frame starts
        // afresh.
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _frameWork.Restart();
            return false;
        }

        return _frameWork.Elapsed.TotalMilliseconds >= frameBudgetMs;
    }
}
