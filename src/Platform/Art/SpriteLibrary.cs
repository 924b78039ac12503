using System.Numerics;
using Platform.Rendering;

namespace Platform.Art;

/// <summary>
/// Sprites by name for one host. A PNG at content/art/NAME.png wins (its pivot, pixels per unit and 9-slice
/// borders follow the recipe of that name, borders scaled to the PNG's size); otherwise the recipe registered
/// under that name in <see cref="Recipes"/> is drawn, packed into atlas pages with all the others registered
/// so far on first ask, and uploaded; recipes registered later go to pages of their own when first asked for.
/// A library that draws pixels starts painting the recipes registered before it was made at once, on worker
/// threads, so the first ask (usually in a scene's build) only waits for what is left and uploads.
/// Code can add sprites it makes at run time: small ones share run-time atlas pages (so the sprites of a skin or
/// a gun draw in one batch), larger ones get a texture each. Where the GPU takes textures of twice a page's side,
/// the pages of one pack are the quarters of such textures, so sprites of different pages still draw in one batch.
/// The sprites made at run time fill the packs' free quarters and the rows their last pages left empty before
/// pages of their own, so they batch with the packed ones too. Unknown names give null and one warning. Main thread only.
/// </summary>
public sealed class SpriteLibrary
{
    public const int PageSize = 2048;

    /// <summary>A sprite made at run time with a side longer than this gets a texture of its own instead of a place on a page.</summary>
    public const int MaxPackedSide = 1024;

    // Fewer empty rows below a pack's last page are not worth a shelf.
    const int MinFreeRows = 64;

    /// <summary>Run-time pages made at most; sprites made after they are full get textures of their own.</summary>
    public const int MaxRuntimePages = 8;

    /// <summary>Every sprite recipe of the process: the platform's <see cref="BasicSprites"/>, and each assembly's own, registered at its start-up.</summary>
    public static readonly RecipeRegistry<SpriteRecipe> Recipes = new("sprite");

    static SpriteLibrary()
    {
        Recipes.Register(BasicSprites.All);
    }

    readonly IGraphics graphics;
    readonly string artFolder;
    readonly bool drawPixels;
    readonly Dictionary<string, Sprite?> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> generated = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = [];
    readonly List<string> misses = [];
    int seenVersion = -1;
    TextureHandle runtimePage;
    // Where on runtimePage the run-time shelves start and how many rows they have: a page of their own, a free
    // quarter of a joined texture, or the rows a pack's last page left empty.
    int runtimeX, runtimeY, runtimeRows;
    int runtimePages, shelfX, shelfY, shelfHeight;
    // Room left on the packs' textures, taken in turn by the run-time shelves before a page of their own is made,
    // so sprites made at run time draw in one batch with the packed ones.
    readonly Queue<(TextureHandle Texture, int X, int Y, int Rows)> freeRoom = new();
    byte[] padded = [];
    Task<PaintedPages>? painting;

    /// <summary>Recipes packed and painted off the main thread, waiting to be uploaded.</summary>
    sealed record PaintedPages(SpriteRecipe[] Recipes, AtlasPacker.Placement[] Places, byte[][] Pages);

    /// <param name="drawPixels">False on headless hosts: sizes and regions are exact, but no pixel is drawn.</param>
    public SpriteLibrary(IGraphics graphics, string contentRoot, bool drawPixels)
    {
        this.graphics = graphics;
        this.drawPixels = drawPixels;
        artFolder = Path.Combine(contentRoot, "art");
        if (drawPixels) PrepareInBackground();
    }

    public static SpriteLibrary? Of(Engine? engine) => engine?.GetModule<SpriteLibrary>();

    public void AttachTo(Engine engine) => engine.SetModule(this);

    /// <summary>False on headless hosts, which size sprites but draw no pixel.</summary>
    public bool DrawsPixels => drawPixels;

    /// <summary>Atlas pages made so far.</summary>
    public int PageCount { get; private set; }

    public IEnumerable<string> GeneratedNames => Recipes.Names();

    public bool Exists(string name)
    {
        ForgetMissesIfRecipesGrew();
        return byName.TryGetValue(name, out var s) ? s is not null : Recipes.Contains(name) || File.Exists(ArtPath(name));
    }

    /// <summary>The sprite of that name, or null when there is none.</summary>
    public Sprite? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ForgetMissesIfRecipesGrew();
        if (byName.TryGetValue(name, out var known)) return known;
        Sprite? sprite = FromFile(name);
        if (sprite is null && Recipes.Contains(name))
        {
            PackPending();
            generated.TryGetValue(name, out sprite);
        }
        if (sprite is null)
        {
            if (warned.Add(name)) Log.Warning($"No sprite named '{name}' (no content/art/{name}.png and no generated art).");
            misses.Add(name);
        }
        byName[name] = sprite;
        return sprite;
    }

    /// <summary>Draws and uploads every registered sprite now (start-up), rather than on the first ask.</summary>
    public void Prepare() => PackPending();

    /// <summary>Starts painting the registered recipes not drawn yet on worker threads; the next ask uploads them.</summary>
    public void PrepareInBackground()
    {
        if (painting is not null) return;
        var recipes = Pending();
        if (recipes.Length == 0) return;
        bool pixels = drawPixels;
        painting = Task.Run(() => Paint(recipes, pixels));
    }

    /// <summary>Makes a sprite from RGBA pixels (rows top first) and registers it under its name.</summary>
    public Sprite Create(string name, int width, int height, ReadOnlySpan<byte> rgba, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"Sprite '{name}' of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        Sprite sprite;
        if (TryPlace(width, height, out var page, out int x, out int y))
        {
            int pw = width + 2 * AtlasPacker.Gutter, ph = height + 2 * AtlasPacker.Gutter;
            if (drawPixels)
            {
                if (padded.Length < pw * ph * 4) padded = new byte[pw * ph * 4];
                AtlasPacker.Blit(padded, pw, ph, rgba, width, height, AtlasPacker.Gutter, AtlasPacker.Gutter);
                graphics.UpdateTexture(page, x - AtlasPacker.Gutter, y - AtlasPacker.Gutter, pw, ph, padded.AsSpan(0, pw * ph * 4));
            }
            sprite = new Sprite(name, page, new Rect(x, y, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        }
        else
        {
            var texture = graphics.CreateTexture(width, height, rgba);
            sprite = new Sprite(name, texture, new Rect(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        }
        byName[name] = sprite;
        return sprite;
    }

    /// <summary>The next place on the current run-time page's shelves, opening a new page when it is full.</summary>
    bool TryPlace(int width, int height, out TextureHandle page, out int x, out int y)
    {
        page = default;
        x = y = 0;
        if (width > MaxPackedSide || height > MaxPackedSide) return false;
        int w = width + 2 * AtlasPacker.Gutter, h = height + 2 * AtlasPacker.Gutter;
        if (runtimePage.IsValid && shelfX + w > PageSize)
        {
            shelfX = 0;
            shelfY += shelfHeight;
            shelfHeight = 0;
        }
        while (!runtimePage.IsValid || shelfY + h > runtimeRows)
        {
            if (freeRoom.TryDequeue(out var room))
            {
                (runtimePage, runtimeX, runtimeY, runtimeRows) = room;
                shelfX = shelfY = shelfHeight = 0;
                continue;
            }
            if (runtimePages == MaxRuntimePages) return false;
            runtimePage = drawPixels ? graphics.CreateBlankTexture(PageSize, PageSize) : graphics.CreateTexture(PageSize, PageSize, []);
            runtimePages++;
            PageCount++;
            runtimeX = runtimeY = 0;
            runtimeRows = PageSize;
            shelfX = shelfY = shelfHeight = 0;
        }
        page = runtimePage;
        x = runtimeX + shelfX + AtlasPacker.Gutter;
        y = runtimeY + shelfY + AtlasPacker.Gutter;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    public void Register(Sprite sprite) => byName[sprite.Name] = sprite;

    string ArtPath(string name) => Path.Combine(artFolder, name.Replace('\\', '/') + ".png");

    Sprite? FromFile(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal)) return null;
        string path = ArtPath(name);
        if (!File.Exists(path)) return null;
        var texture = graphics.LoadTexture(path);
        if (!texture.IsValid) return null;
        float ppu = 100f;
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        if (Recipes.TryGet(name, out var recipe))
        {
            float kx = (float)texture.Width / recipe.Width, ky = (float)texture.Height / recipe.Height;
            ppu = recipe.PixelsPerUnit * kx;
            pivot = recipe.Pivot ?? pivot;
            border = new Vector4(recipe.Border.X * kx, recipe.Border.Y * ky, recipe.Border.Z * kx, recipe.Border.W * ky);
        }
        return new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), pivot, ppu, border);
    }

    /// <summary>A name asked for before its recipe was registered is looked up again once more recipes exist.</summary>
    void ForgetMissesIfRecipesGrew()
    {
        int version = Recipes.Version;
        if (version == seenVersion) return;
        seenVersion = version;
        foreach (var name in misses)
            if (byName.TryGetValue(name, out var s) && s is null) byName.Remove(name);
        misses.Clear();
    }

    /// <summary>Draws every registered recipe not drawn yet onto new atlas pages: those painted in the background, then the rest.</summary>
    void PackPending()
    {
        if (painting is { } task)
        {
            painting = null;
            // A recipe that threw surfaces here, on the main thread, as it would have painted here.
            Upload(task.GetAwaiter().GetResult());
        }
        var recipes = Pending();
        if (recipes.Length > 0) Upload(Paint(recipes, drawPixels));
    }

    SpriteRecipe[] Pending() => Recipes.Snapshot().Where(r => !generated.ContainsKey(r.Name)).ToArray();

    /// <summary>Packs and paints the recipes into page pixels; each recipe paints its own place, so they paint in parallel.</summary>
    static PaintedPages Paint(SpriteRecipe[] recipes, bool drawPixels)
    {
        var (places, pages) = AtlasPacker.Pack(recipes.Select(r => (r.Width, r.Height)).ToArray(), PageSize);
        var pixels = new byte[pages][];
        for (int p = 0; p < pages; p++) pixels[p] = drawPixels ? new byte[PageSize * PageSize * 4] : [];
        if (drawPixels)
        {
            try
            {
                Parallel.For(0, recipes.Length, i =>
                {
                    var canvas = new PixelCanvas(recipes[i].Width, recipes[i].Height);
                    recipes[i].Draw(canvas);
                    AtlasPacker.Blit(pixels[places[i].Page], PageSize, canvas.ToBytes(), canvas.Width, canvas.Height, places[i].X, places[i].Y);
                });
            }
            catch (AggregateException e) when (e.InnerExceptions.Count == 1)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            }
        }
        return new PaintedPages(recipes, places, pixels);
    }

    void Upload(PaintedPages painted)
    {
        int pages = painted.Pages.Length;
        // Each texture switch between sprites costs a draw: several pages go as the quarters of larger textures.
        bool joined = pages > 1 && graphics.MaxTextureSize >= 2 * PageSize;
        var textures = new TextureHandle[pages];
        var corners = new (int X, int Y)[pages];
        for (int p = 0; p < pages; p++)
        {
            if (!joined)
            {
                textures[p] = graphics.CreateTexture(PageSize, PageSize, painted.Pages[p]);
                PageCount++;
                continue;
            }
            int quarter = p % 4;
            if (quarter == 0)
            {
                textures[p] = graphics.CreateBlankTexture(2 * PageSize, 2 * PageSize);
                PageCount++;
            }
            else textures[p] = textures[p - 1];
            corners[p] = Quarter(quarter);
            if (drawPixels) graphics.UpdateTexture(textures[p], corners[p].X, corners[p].Y, PageSize, PageSize, painted.Pages[p]);
        }
        // The last texture's free quarters, then the rows below the last page's shelves, take the sprites made at
        // run time, so they batch with these.
        if (joined)
            for (int q = pages % 4; q != 0 && q < 4; q++)
            {
                var (x, y) = Quarter(q);
                freeRoom.Enqueue((textures[pages - 1], x, y, PageSize));
            }
        if (pages > 0)
        {
            int used = 0;
            for (int i = 0; i < painted.Recipes.Length; i++)
                if (painted.Places[i].Page == pages - 1)
                    used = Math.Max(used, painted.Places[i].Y + painted.Recipes[i].Height + AtlasPacker.Gutter);
            var (x, y) = corners[pages - 1];
            if (PageSize - used >= MinFreeRows) freeRoom.Enqueue((textures[pages - 1], x, y + used, PageSize - used));
        }
        for (int i = 0; i < painted.Recipes.Length; i++)
        {
            var r = painted.Recipes[i];
            var at = painted.Places[i];
            var corner = corners[at.Page];
            generated[r.Name] = new Sprite(r.Name, textures[at.Page], new Rect(corner.X + at.X, corner.Y + at.Y, r.Width, r.Height), r.Pivot ?? new Vector2(0.5f, 0.5f), r.PixelsPerUnit, r.Border);
        }

        static (int X, int Y) Quarter(int quarter) => (quarter % 2 * PageSize, quarter / 2 * PageSize);
    }
}
