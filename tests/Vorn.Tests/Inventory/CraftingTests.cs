/*
 * Checks the crafting window against what crafting then does to the player's inventory. A test
 * builds a Bench, which holds a windowless world, the panel's object tree and a small database,
 * then uses Hold to give the player resources and flasks. ShowCrafting opens the window for an
 * owner, PrepareCrafting picks a recipe and updates the ingredient marks and the Ok object, and
 * CraftingItem acts on that picked recipe, so it has to come last. Results are read back by object
 * name from the panel and from the player's Supplies and Items. A Step is run where a test depends
 * on work that finishes with the frame, such as destroyed objects going away.
 */
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

public sealed class CraftingTests
{
    /// <summary>
    /// Shared fixture for one test. Its panel tree and the lookup helpers below depend on the same
    /// object names, so a renamed child has to be changed in both places.
    /// </summary>
    private sealed class Bench
    {
        public readonly WindowWorld W;
        public Transform Panel = null!;
        public VornEvent Flask = null!, Potion = null!;
        public VornCraftingItem Recipe = null!;

        public Bench()
        {
            // The callback gets the GUI root and builds the crafting panel under it. Panel is
            // assigned in here, which is why the field starts as null! and has no value before the
            // callback has run.
            W = new WindowWorld(before: (inv, gui) =>
            {
                Transform canvas = WindowWorld.Child(gui, "Canvas Crafting");
                Panel = WindowWorld.Child(canvas, "Crafting");
                Button(WindowWorld.Child(WindowWorld.Child(Panel, "ScrollRectType"), "Content"), "BType");
                Button(WindowWorld.Child(WindowWorld.Child(Panel, "ScrollRectItem"), "Content"), "BItem");
                WindowWorld.Child(Panel, "SlotTarget").gameObject.AddComponent<Image>();
                WindowWorld.Child(Panel, "Item Title").gameObject.AddComponent<Text>();
                WindowWorld.Child(Panel, "Item Description").gameObject.AddComponent<Text>();
                // Source slots are numbered from 1, and a recipe's supplies and item components
                // share them. The default recipe has two supplies, so its first component lands in
                // SlotSource3.
                for (int k = 1; k <= 4; k++)
                {
                    Transform s = WindowWorld.Child(Panel, "SlotSource" + k);
                    s.gameObject.AddComponent<Image>();
                    WindowWorld.Child(s, "itemcount").gameObject.AddComponent<Text>();
                    WindowWorld.Child(s, "ItemImage").gameObject.AddComponent<Image>();
                }
                WindowWorld.Child(Panel, "Ok");
            });
            Flask = CoreWorld.MakeObject("Flask");
            VornEvent original = CoreWorld.MakeObject("Healing potion");
            original.picture = WindowWorld.Picture("potion");
            // The result item is a template, so a successful craft must hand out a copy and not
            // this object. The object it was made from is destroyed, and the name is set
            // explicitly because the tests find the crafted item by "Healing potion".
            Potion = Engine.World.CopyAsTemplate(original.gameObject).GetComponent<VornEvent>()!;
            Engine.World.Current!.Destroy(original.gameObject);
            Potion.name = "Healing potion";
            W.Vc.vornDB ??= new VornDB();
            VornDB db = W.Vc.vornDB;
            db.supplySO.supply.Add(new VornSupply { symbol = "herb", picture = WindowWorld.Picture("herb") });
            db.crafting_typesSO.crafting_types.Add(new VornCraftingType { type_symbol = "alchemy", type_name = "Alchemy" });
            db.crafting_typesSO.crafting_types.Add(new VornCraftingType { type_symbol = "smithing", type_name = "Smithing" });
            // This record shares the symbol "heal" with the recipe added after it. Both appear in
            // the list of the type, but PrepareCrafting("heal") is expected to pick the later one,
            // so the order of the two additions matters.
            db.crafting_itemsSO.crafting_items.Add(new VornCraftingItem { item_symbol = "heal", item_name = "Old", type_symbol = "alchemy", item = Potion });
            // The ingredients fill the slots in order: 2 herbs in slot 1, 3 gold in slot 2, one
            // Flask in slot 3. The second component has no item, needs nothing, and leaves slot 4
            // hidden.
            Recipe = new VornCraftingItem
            {
                item_symbol = "heal", item_name = "Healing potion", type_symbol = "alchemy", item = Potion,
                Supplies = [new VornIngredient { symbol = "herb", quantity = 2 }, new VornIngredient { symbol = "gold", quantity = 3 }],
                ItemComponents = [new EvNode { o_value = Flask }, new EvNode()],
            };
            db.crafting_itemsSO.crafting_items.Add(Recipe);
        }

        /// <summary>
        /// Makes the pattern button that stands in a list's Content. The window shows entries as
        /// clones of it, with the caption in the "Text" child.
        /// </summary>
        private static void Button(Transform content, string name)
        {
            GameObject b = WindowWorld.Child(content, name).gameObject;
            b.AddComponent<Button>();
            WindowWorld.Child(b.transform, "Text").gameObject.AddComponent<Text>();
            WindowWorld.Child(b.transform, "Image").gameObject.AddComponent<Image>();
        }

        public Transform Slot(string name) => Panel.Find(name)!;

        /// <summary>
        /// An ingredient is marked as lacking when its slot's ItemImage is active, so true means
        /// missing. k runs from 1 to 4.
        /// </summary>
        public bool Marked(int k) => Slot("SlotSource" + k).Find("ItemImage")!.gameObject.activeSelf;

        public bool Ok => Slot("Ok").gameObject.activeSelf;

        /// <summary>
        /// Supplies are replaced but flasks are added to what the player already has, so a second
        /// call would pile items up. Herbs end at index 0 of Supplies and gold at index 1, which
        /// the test of taken resources relies on.
        /// </summary>
        public void Hold(float herbs, float gold, params string[] flasks)
        {
            W.Player.Supplies.Clear();
            W.Player.Supplies.Add(new VornIngredient { symbol = "herb", quantity = herbs });
            W.Player.Supplies.Add(new VornIngredient { symbol = "gold", quantity = gold });
            foreach (string f in flasks) W.Player.TakeItem(CoreWorld.MakeObject(f));
        }

        /// <summary>
        /// Keeps active clones only, so the pattern button is left out, and returns their captions
        /// in child order, which is also the order the window created them in.
        /// </summary>
        public List<string> Buttons(string list) =>
            Panel.Find(list)!.Find("Content")!.Children.Where(c => c.name.EndsWith("(Clone)", StringComparison.Ordinal) && c.gameObject.activeSelf)
                .Select(c => c.Find("Text")!.gameObject.GetComponent<TextLabel>()!.text).ToList();
    }

    [Fact]
    public void The_owner_sees_only_its_enabled_crafting_types_and_a_type_lists_its_recipes()
    {
        var b = new Bench();
        // The player knows both types, but smithing is switched off with enable = false, so only
        // Alchemy may get a button.
        b.W.Player.CraftingTypes = [new VornElementNode { craftingType = b.W.Vc.vornDB!.crafting_typesSO.crafting_types[0] }, new VornElementNode { craftingType = b.W.Vc.vornDB.crafting_typesSO.crafting_types[1], enable = false }];
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Step();
        Assert.Equal(["Alchemy"], b.Buttons("ScrollRectType"));
        b.W.Windows.ShowCraftingItmes("alchemy");
        b.W.Step();
        Assert.Equal(["Old", "Healing potion"], b.Buttons("ScrollRectItem"));
        Transform second = b.Panel.Find("ScrollRectItem")!.Find("Content")!.Children.Last();
        Assert.Equal(-55, second.localPosition.X);
        // Opening the window a second time must rebuild the list and not append to it: one Alchemy
        // button is expected, not two.
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Step();
        Assert.Equal(["Alchemy"], b.Buttons("ScrollRectType"));
    }

    [Theory]
    [InlineData(2f, 3f, true, false, false, true)]
    [InlineData(1f, 3f, true, true, false, false)]
    [InlineData(2f, 3f, false, false, true, false)]
    public void Each_ingredient_the_owner_lacks_is_marked_and_ok_shows_when_none_is(float herbs, float gold, bool flask, bool herbMarked, bool flaskMarked, bool ok)
    {
        var b = new Bench();
        // The rows cover enough of everything, one herb short (1 of 2), and no flask. Gold is 3 of
        // 3 in all of them, so slot 2 is never marked.
        b.Hold(herbs, gold, flask ? ["Flask"] : []);
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Windows.PrepareCrafting("heal");
        Assert.Same(b.Recipe, b.W.Windows.ItemForCrafting);
        Assert.Equal("Healing potion", b.Slot("Item Title").gameObject.GetComponent<TextLabel>()!.text);
        // The count shows what the recipe needs, not what the player holds: it stays "2" in the
        // row with a single herb.
        Assert.Equal("2", b.Slot("SlotSource1").Find("itemcount")!.gameObject.GetComponent<TextLabel>()!.text);
        Assert.Equal((herbMarked, false, flaskMarked), (b.Marked(1), b.Marked(2), b.Marked(3)));
        Assert.False(b.Slot("SlotSource4").gameObject.activeSelf);
        Assert.Equal(ok, b.Ok);
    }

    // Two ingredients of one resource, or of one item, add up: the marks and the button say what crafting does.
    [Theory]
    [InlineData(3f, 2, false, false)]
    [InlineData(2f, 2, true, false)]
    [InlineData(3f, 1, false, true)]
    public void Repeated_ingredients_add_up_and_craft_shows_only_when_crafting_succeeds(float herbs, int flasks, bool herbsMarked, bool flasksMarked)
    {
        var b = new Bench();
        // The two herb entries need 2 + 1 = 3 together. With 2 herbs each entry would pass if
        // checked alone, but the sum fails, so both slots are marked.
        b.Recipe.Supplies = [new VornIngredient { symbol = "herb", quantity = 2 }, new VornIngredient { symbol = "herb", quantity = 1 }];
        // Replacing the components puts a Flask in both slot 3 and slot 4. A single held flask
        // covers one of them, and again both are marked.
        b.Recipe.ItemComponents = [new EvNode { o_value = b.Flask }, new EvNode { o_value = b.Flask }];
        b.Hold(herbs, 0, Enumerable.Repeat("Flask", flasks).ToArray());
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Windows.PrepareCrafting("heal");
        Assert.Equal((herbsMarked, herbsMarked, flasksMarked, flasksMarked), (b.Marked(1), b.Marked(2), b.Marked(3), b.Marked(4)));
        // Read before crafting, because a successful craft uses up the ingredients and the button
        // is then hidden.
        bool shown = b.Ok;

        b.W.Windows.CraftingItem();

        Assert.Equal(!herbsMarked && !flasksMarked, shown);
        Assert.Equal(shown ? 1 : 0, b.W.Player.CountItem("Healing potion"));
        // A craft takes all 3 herbs or none. When flasks are short, the herbs must not have been
        // taken already.
        Assert.Equal(shown ? 0 : herbs, b.W.Player.GetResource("herb"), 3);
    }

    [Fact]
    public void Crafting_takes_each_resource_once_and_one_flask_and_gives_an_instance_of_the_result()
    {
        var b = new Bench();
        // The player gets two items that both count as a Flask, since the "(Clone)" suffix is
        // ignored, while the recipe uses one.
        b.Hold(2, 10, "Flask", "Flask(Clone)");
        // A second gold entry of 50 follows the one of 10. The price of 3 must come from the first
        // entry alone, leaving 7 and 50; taking it from both would charge the player twice.
        b.W.Player.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 50 });
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Windows.PrepareCrafting("heal");

        b.W.Windows.CraftingItem();
        b.W.Step();

        Assert.Equal(0, b.W.Player.Supplies[0].quantity);
        Assert.Equal(7, b.W.Player.Supplies[1].quantity);
        Assert.Equal(50, b.W.Player.Supplies[2].quantity);
        Assert.Equal(1, b.W.Player.CountItem("Flask"));
        // The crafted item has to be a live copy: not the template itself, owned by the player and
        // switched off while it lies in the inventory.
        VornEvent made = b.W.Player.GetItem("Healing potion")!;
        Assert.NotSame(b.Potion, made);
        Assert.False(made.gameObject.IsTemplate);
        Assert.Same(b.W.Player, made.GetOwner());
        Assert.False(made.gameObject.activeSelf);
        Assert.DoesNotContain(b.W.Player.Items, e => ReferenceEquals(e.o_value, b.Potion));
        Assert.False(b.Ok);

        // Called again with no herbs left although Ok is hidden, so CraftingItem has to check the
        // ingredients itself and not rely on the button.
        b.W.Windows.CraftingItem();
        Assert.Equal(1, b.W.Player.CountItem("Healing potion"));
        Assert.Equal(1, b.W.Player.CountItem("Flask"));
    }

    [Fact]
    public void A_copy_named_with_clone_counts_as_the_ingredient_and_is_destroyed_when_used()
    {
        var b = new Bench();
        b.Hold(2, 3, "Flask(Clone)");
        // The reference is taken before crafting, because the item can't be found in the inventory
        // afterwards. The plain name "Flask" finds "Flask(Clone)".
        VornEvent copy = b.W.Player.GetItem("Flask")!;
        // The window isn't opened with ShowCrafting here: preparing alone must set the marks and
        // Ok for the player.
        b.W.Windows.PrepareCrafting("heal");
        Assert.False(b.Marked(3));
        Assert.True(b.Ok);
        b.W.Windows.CraftingItem();
        b.W.Step();
        // A destroyed engine object converts to false, so this checks that the used flask was
        // destroyed and not merely removed from the list.
        Assert.False(copy);
        Assert.Equal(0, b.W.Player.CountItem("Flask"));
    }

    [Fact]
    public void Crafting_without_the_ingredients_makes_nothing()
    {
        var b = new Bench();
        // 2.9 gold is just under the 3 needed, so the amount must be compared without rounding.
        // Herbs and the flask would suffice, and both must be left untouched.
        b.Hold(2, 2.9f, "Flask");
        b.W.Windows.ShowCrafting(b.W.Player.gameObject);
        b.W.Windows.PrepareCrafting("heal");
        b.W.Windows.CraftingItem();
        Assert.Equal(0, b.W.Player.CountItem("Healing potion"));
        Assert.Equal(2, b.W.Player.GetResource("herb"));
        Assert.Equal(1, b.W.Player.CountItem("Flask"));
    }
}
