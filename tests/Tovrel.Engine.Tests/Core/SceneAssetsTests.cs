/*
 * Checks that SceneAssets.Collect finds the sprites and audio clips that components refer to. One
 * scene places them in a property, a list, an array, a private field and a material, on active,
 * inactive and kept objects. Collect fills the sets passed in through Found, and the test compares
 * their content by name or instance.
 */
namespace Tovrel.Engine.Tests.Core;

public class SceneAssetsTests
{
    private sealed class Holder : Component
    {
        public List<Sprite> Icons = new();
        public AudioClip?[] Clips = [];
        private Sprite? _hidden;

        public void Hide(Sprite sprite) => _hidden = sprite;

        public override string ToString() => _hidden?.Name ?? "";
    }

    private static Sprite Pixel(string name) => new(name, 1, 1, [Rgba.White]);

    [Fact]
    public void Every_sprite_and_clip_a_component_holds_is_found_on_active_inactive_and_kept_objects()
    {
        var onImage = Pixel("image");
        var inList = Pixel("list");
        var inPrivateField = Pixel("private");
        var kept = Pixel("kept");
        var clip = new AudioClip("beep", [0f, 0.5f], 8000);
        var host = new HeadlessHost([new SceneDefinition("Assets", s =>
        {
            // Picture and Road are children of this inactive object, so their assets are found
            // only if the search also covers inactive objects.
            var hidden = s.CreateObject("Hidden");
            hidden.SetActive(false);
            s.CreateObject("Picture", hidden.Transform).AddComponent<Image>().Sprite = onImage;
            var holder = s.CreateObject("Holder").AddComponent<Holder>();
            holder.Icons.Add(inList);
            // The null entry has to be passed over without an error or an entry in the set.
            holder.Clips = [null, clip];
            holder.Hide(inPrivateField);
            var painted = s.CreateObject("Road", hidden.Transform).AddComponent<ShapeRenderer>();
            painted.SharedMaterial = new Material("Road", Pixel("road"));
            var forever = s.CreateObject("Forever");
            forever.AddComponent<Image>().Sprite = kept;
            s.Runtime.KeepAcrossLoads(forever);
        })]);
        var found = new SceneAssets.Found(new HashSet<Sprite>(), new HashSet<Sprite>(), new HashSet<AudioClip>());

        SceneAssets.Collect(host.Runtime, found);

        // Sets have no defined order, so the names are sorted before comparing.
        Assert.Equal(["image", "kept", "list", "private"], found.Sprites.Select(s => s.Name).Order());
        // A sprite used as a material's texture is reported under Surfaces and must not appear
        // among the sprites.
        Assert.Equal(["road"], found.Surfaces.Select(s => s.Name));
        Assert.Equal([clip], found.Clips);
    }
}
