/*
 * Turns a page number into a title, a text and the values for the text's placeholder. PageText
 * looks first among the hand-written passages; for other pages it builds a walking passage from
 * the page's chapter and the nearest assignment ahead. Chapters and assignments are read from
 * BookPlan on each call, so walking pages follow a changed plan by themselves, while hand-written
 * passages carry their page numbers in their words and must be edited along with the plan. Nothing
 * is stored between calls: the two tables are filled once and then only read.
 */
namespace TowerBook.Book;

/// <summary>
/// The story pages between the assignments: a short passage that ends by sending the reader to a page.
/// Pages with a hand-written passage are listed; every other page keeps the reader walking to the next assignment.
/// </summary>
public static class Story
{
    /// <summary>
    /// Keyed by page number; a page with no entry here gets a walking passage instead, so removing
    /// an entry changes the page's text but does not break it. The page numbers inside the texts
    /// are plain words that nothing checks against BookPlan, both in "Turn to page" and in "You can
    /// try page 3 again". Some passages also carry a clue, such as the order two, five, one, four,
    /// three on page 61, so rewording can cost the reader more than mood. Writing the same key
    /// twice raises no error: the later entry silently replaces the earlier.
    /// </summary>
    private static readonly Dictionary<int, (string Title, string Text)> Written = new()
    {
        [1] = ("The Tower Book", "A book of spells, rings and riddles. Turn its pages: when a page comes alive, it is yours to play.\nTurn to page 2."),
        [2] = ("The apprentice", "The Tower of Power stands in the Tower Valley, four stone rings high. Its guardian Nexus has gone wild. You are the apprentice who will set it right.\nTurn to page 3."),
        [4] = ("A first sign", "Sparks fly: your first spell! In the hills the dwarfs dig for the stone they love best, the red ruby.\nTurn to page 7."),
        [5] = ("Not quite", "The page stays quiet, but the road is open. At the mine ahead, the dwarfs love one stone best: the red ruby.\nYou can try page 3 again once you have done another page.\nTurn to page 7."),
        [8] = ("The dwarf wakes", "The old dwarf yawns and hands you a monocle for sharp eyes. Ahead, the flood has torn five planks from the river bridge; they were painted 1 to 5 from this bank.\nTurn to page 11."),
        [9] = ("The dwarf sleeps on", "You leave the snoring dwarf behind. The flood has torn five planks, painted 1 to 5, from the river bridge.\nYou can try page 7 again once you have done another page.\nTurn to page 11."),
        [12] = ("Across the river", "The bridge holds. Rain clouds follow you, and a harp sings somewhere in the trees.\nTurn to page 15."),
        [13] = ("Wet feet", "You wade across the cold river. Somewhere a harp is playing.\nYou can try page 11 again once you have done another page.\nTurn to page 15."),
        [16] = ("The harp's song", "The harp teaches you a sweet spell and points to an old door in the hill.\nTurn to page 20."),
        [17] = ("A broken string", "The harp falls silent, but the door in the hill is close.\nYou can try page 15 again once you have done another page.\nTurn to page 20."),
        [21] = ("The first ring", "The key turns and the first ring of the tower glows. Visit the tower on page 24 to turn its signs, then go on.\nTurn to page 26."),
        [22] = ("Locked out", "The door stays shut, yet the first ring of the tower wakes all the same. The tower is on page 24.\nYou can try page 20 again once you have done another page.\nTurn to page 26."),
        [25] = ("The tower hums", "The rings you have won hum softly. Each ring carries twelve signs: a pebble or a snail barely stirs the tower, but a sun or a crown makes it roar.\nTurn to page 26."),
        [26] = ("Chapter 2: The valley", "Stepping stones cross a dark pool. A ferryman calls: \"Step only on mossy stones! Bare ones tip over.\"\nTurn to page 28."),
        [29] = ("Safe across", "Safe across! From the hill you see roads to a swamp, a graveyard and a skull gate.\nTurn to page 32."),
        [30] = ("A splash", "You slip and swim ashore. From the hill you see roads to a swamp, a graveyard and a skull gate.\nYou can try page 28 again once you have done another page.\nTurn to page 32."),
        [34] = ("To the swamp", "The road leads to the swamp. A frog croaks: \"Only the pads with a pink flower will carry you!\"\nTurn to page 38."),
        [35] = ("To the graveyard", "The gravedigger sings of the old family, left to right:\n\"Four went first, then Two came after;\nOne laughed loud, then Three's soft laughter.\"\nTurn to page 46."),
        [36] = ("To the skull gate", "On the road to the skull gate you pass seven crows on a fence, three bells in a tree, nine candles in a window and one grinning skull.\nTurn to page 52."),
        [37] = ("Lost in the valley", "You walk in circles. Go back to the valley map.\nTurn to page 32."),
        [39] = ("Through the swamp", "Frogs cheer as you cross. A glint of coloured glass shines ahead. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nTurn to page 56."),
        [40] = ("Stuck in the mud", "You pull your boots free and trudge on towards a glint of colour. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nYou can try page 38 again once you have done another page.\nTurn to page 56."),
        [47] = ("The graves are still", "The rocks settle and a sword lies in the grass. A glint of colour shines ahead. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nTurn to page 56."),
        [48] = ("Restless stones", "The stones tumble back. You hurry on towards a glint of colour. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nYou can try page 46 again once you have done another page.\nTurn to page 56."),
        [53] = ("The gate opens", "The skulls grin and let you pass. A glint of colour shines ahead. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nTurn to page 56."),
        [54] = ("Wrong number", "The skulls chatter and close their jaws. You take the long way round. A glassmaker calls: \"Red, blue or green, only the moon's sign is a spell!\"\nYou can try page 52 again once you have done another page.\nTurn to page 56."),
        [57] = ("Seen through glass", "The glass shows a hidden sign. On the hill an amulet glows; it wakes for fire's red, water's blue, cloud-white air and moss-green earth.\nTurn to page 59."),
        [58] = ("Clouded glass", "The glass fogs over. On the hill an amulet glows; it wakes for fire's red, water's blue, cloud-white air and moss-green earth.\nYou can try page 56 again once you have done another page.\nTurn to page 59."),
        [60] = ("The second ring", "The amulet's gems blaze and the second ring of the tower wakes. Chapter 3 begins on the far shore.\nTurn to page 61."),
        [61] = ("Chapter 3: The far shore", "A boat takes you to a smelly goblin village, where a goblin child sings:\n\"Two, then five, then one for fun,\nfour and three, and the portal's done!\"\nTurn to page 63."),
        [62] = ("A cracked gem", "The amulet dims, yet the second ring of the tower wakes. The far shore waits.\nYou can try page 59 again once you have done another page.\nTurn to page 61."),
        [64] = ("The portal", "The last toilet flushes and a portal opens onto a beach. A turtle sighs: \"Turn my shells so every fish swims to the sea.\"\nTurn to page 67."),
        [65] = ("Splash", "Wrong order! Dripping, you reach a beach. A turtle asks you to turn its shells till each fish swims to the sea.\nYou can try page 63 again once you have done another page.\nTurn to page 67."),
        [68] = ("Shells turned", "The shells click into place. In a house on the dunes hangs a strange painting. Its painter forgot a flame, two eyes, a clock's hands, a book and a cat's tail.\nTurn to page 72."),
        [69] = ("The tide comes in", "The waves scatter the shells. You climb up to a house on the dunes. Its painter forgot a flame, two eyes, a clock's hands, a book and a cat's tail.\nYou can try page 67 again once you have done another page.\nTurn to page 72."),
        [73] = ("All mistakes found", "The room sighs and shows you a black stone. Scratched on its door: \"The bone dragon wakes only to its name: EMBER.\"\nTurn to page 77."),
        [74] = ("Something is still wrong", "You leave the odd room behind. Scratched on its door: \"The bone dragon wakes only to its name: EMBER.\"\nYou can try page 72 again once you have done another page.\nTurn to page 77."),
        [78] = ("The dragon's word", "The bone dragon bows its head and the third ring of the tower wakes. It rumbles: \"Lightning and the eye strike hard, but nothing strikes like the sun and the crown.\"\nTurn to page 81."),
        [79] = ("The bones fall apart", "The dragon crumbles, and still the third ring stirs.\nYou can try page 77 again once you have done another page.\nTurn to page 81."),
        [81] = ("Chapter 4: The troll's cave", "A troll moans in its cave: toothache! Clean its three rotten teeth, brown with black holes. Never poke a white one!\nTurn to page 84."),
        [85] = ("A happy troll", "The troll grins with its good teeth and gives you sugar. The fourth ring wakes.\nTurn to page 88."),
        [86] = ("A grumpy troll", "The troll growls you out of its cave. The fourth ring stirs all the same.\nYou can try page 84 again once you have done another page.\nTurn to page 88."),
        [89] = ("The well remembers", "The old well drinks your sign. The front page and the harp will teach no more. The tower calls.\nTurn to page 91."),
        [90] = ("A dry well", "The well stays dry. The tower calls.\nYou can try page 88 again once you have done another page.\nTurn to page 91."),
        [91] = ("Chapter 5: The tower", "The Tower of Power rises before you. Turn each ring to its strongest sign, a sun or a crown, on page 24, then face Nexus. Nexus takes the form of an element: water beats fire, air beats water, earth beats air, and fire beats earth.\nTurn to page 92."),
        [92] = ("Before the battle", "The tower's door stands open. Whether you win or lose, the battle with Nexus ends your journey: afterwards your spells, items and rings go back to the tower, and you keep only the Hint button. Then the book can be played again from page 3.\nTurn to page 93."),
        [96] = ("Victory", "Nexus calms and the tower shines over the valley. You are an apprentice no more. Your spells, items and rings have gone back to the tower; you keep the Hint button.\nThe end. Turn to page 3 to play the book again."),
        [98] = ("A narrow win", "Bruised but standing, you calm Nexus. The tower shines again. Your spells, items and rings have gone back to the tower; you keep the Hint button.\nThe end. Turn to page 3 to play the book again."),
        [100] = ("The valley falls", "Nexus is too strong. The valley falls back into shadow, and your spells, items and rings are lost; you keep the Hint button. Start again from the front page (page 3) or from the valley (page 32)."),
    };

    // Walking lines by chapter, so the road looks like the land the reader is crossing.
    private static readonly string[][] Walks =
    [
        ["The path winds on between the hills.", "An owl hoots in the old trees as you pass.", "The wind carries the smell of rain and magic."],
        ["Stars come out over the valley.", "A signpost points the way, its letters half worn away.", "You rest by a small fire and read your notes."],
        ["Gulls cry over the grey sea.", "Sand crunches under your boots between the dunes.", "Goblin laughter echoes somewhere behind you."],
        ["Water drips from the cave roof.", "Glowing moss lights the tunnel ahead.", "Your footsteps echo in the dark."],
        ["The tower's shadow falls across the road.", "Thunder rumbles around the top of the tower.", "You feel Nexus watching you from far away."],
    ];

    /// <summary>
    /// The passage of a story page; a walking page's text is a template whose one argument is the page to turn to
    /// (so each walk is translated once, whatever the page).
    /// </summary>
    public static (string Title, string Text, object?[] Arguments) PageText(int page)
    {
        // A written passage wins before chapter or plan is looked at, so page 96 is "Victory"
        // wherever the assignments lie. Its argument list is empty because its page numbers
        // already stand in the text; a placeholder such as {0} added to a written text would have
        // no value to fill it.
        if (Written.TryGetValue(page, out var w)) return (w.Title, w.Text, []);
        // Chapters count from 1 and the rows of Walks from 0, hence the minus one. The clamp lets
        // a chapter beyond the table borrow the last row, and a number below 1 the first: with
        // five rows, chapter 7 becomes 5 and reads row 4. Adding a row for a new chapter is
        // therefore optional, but the order of the rows must stay the order of the chapters.
        var lines = Walks[Math.Clamp(BookPlan.ChapterOf(page).Number, 1, Walks.Length) - 1];
        // The remainder picks the line, so neighbouring pages of a chapter read differently: with
        // three lines, page 9 takes the first, page 10 the second and page 11 the third. The page
        // must not be negative, as a negative remainder would fall outside the row. The string is
        // deliberately not interpolated: {0} stays in it as text, and the number travels
        // separately in the arguments, which keeps the template the same for different
        // destinations.
        var walk = lines[page % lines.Length] + "\nTurn to page {0}.";
        // The comparison is strict, so a page that itself holds an assignment is sent on to the
        // following one and not to itself. Sorting here means the plan's list need not be in page
        // order. With assignments on pages 7 and 11, for example, page 8 gives 11 and page 6 gives
        // 7. When no assignment lies further on, the result is null and the cases below the next
        // return take over.
        var next = BookPlan.Assignments.Where(a => a.Page > page).OrderBy(a => a.Page).FirstOrDefault();
        // The destination goes into the argument list as a number and is not written into the
        // text. It must stay the first element, since the template refers to it by index 0.
        if (next is not null) return ("On the way", walk, [next.Page]);
        // Past the last assignment lie its endings. A reader who pages on from the battle before its end is sent
        // back to it; one who pages on from an ending goes where the endings send them: the front page, to play again.
        var last = BookPlan.Assignments.MaxBy(a => a.Page)!;
        // No assignment lies beyond this page here, so it is the last assignment's own page or a
        // later one. The lowest exit is the border: if the last assignment were on page 93 with
        // exits 96, 98 and 100, pages 94 and 95 would lead back to 93, while 97 and 99, lying
        // between endings, would lead to the front page. The front page's number is taken from its
        // plan, so this branch follows it if it moves. The plan needs at least one assignment, and
        // the last one needs at least one exit, for the border to exist.
        return page < last.Exits.Min()
            ? ("On the way", walk, [last.Page])
            : ("The road home", walk, [BookPages.Of<FrontPage>().Plan.Page]);
    }
}
