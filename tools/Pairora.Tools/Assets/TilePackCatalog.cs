/*
 * Holds the two tables that drive the tile build; there is no logic here, and the rules are
 * enforced by TilePackBuilder. Its Validate method reads both tables before anything is drawn,
 * gathers the problems it finds into one list and throws if there are any, so a bad edit here
 * stops the build with the old atlases untouched. Packs decides what is drawn and where, while
 * LookalikeSets is only compared against it and puts no picture into a pack. Names in both tables
 * must exist in the icon set, so a misspelt lookalike entry also fails the build instead of
 * silently matching nothing.
 */
namespace Pairora.Tools.Assets;

/// <summary>
/// The hand-picked tile packs, in pack-number order (pack01 first). Every picture must be told apart from the
/// others of its pack at a glance at about 60 px, and no picture may appear in two packs, because a level
/// combines two packs and a repeated picture would show two different tiles as equal. Left out on purpose:
/// skin-tone variants, flags, letters, digits and keycaps, look-alike groups (clock faces, moon phases,
/// coloured hearts and squares, most yellow smileys, books of different colours). The tile build measures
/// every two pictures of a pack for near-twins (<see cref="TileSimilarity"/>); <see cref="LookalikeSets"/>
/// names what the measure cannot see.
/// </summary>
public static class TilePackCatalog
{
    /// <summary>
    /// Pictures alike in kind more than in pixels: at a glance on a small tile they read as "a brown animal",
    /// "a house", "a place of worship", "a star". At most one picture of each set may be in one pack.
    /// </summary>
    public static readonly (string Kind, string[] Pictures)[] LookalikeSets =
    [
        ("brown and grey four-legged animals", ["badger", "raccoon", "beaver", "goat", "ox", "deer", "moose", "bison", "water-buffalo", "boar", "mammoth"]),
        ("black animals", ["skunk", "black-cat"]),
        ("houses and blocks", [
            "house", "school", "hotel", "hospital", "post-office", "japanese-post-office", "office-building", "department-store",
            "convenience-store", "love-hotel", "bank", "derelict-house", "houses", "house-with-garden", "factory", "classical-building",
        ]),
        ("churches and mosques", ["church", "mosque", "synagogue", "wedding"]),
        ("castles and temples", ["castle", "japanese-castle", "hindu-temple"]),
        ("stars and medals", ["star", "glowing-star", "shooting-star", "dizzy", "military-medal", "sports-medal", "1st-place-medal"]),
    ];

    /// <summary>
    /// Position is data here: the pack at index p is written as pack p + 1, and icon i lands in
    /// column i % 5, row i / 5 of its atlas. In the first pack "bear" has index 7, so its cell
    /// starts at x = 2 * 128 = 256, y = 1 * 128 = 128. Inserting or reordering packs therefore
    /// renumbers the files after that point, and reordering icons moves their rectangles. Each pack
    /// needs at least 20 icons, which gives four rows; a 21st would open a fifth. A name repeated
    /// within one pack is rejected just like one shared by two packs.
    /// </summary>
    public static readonly TilePack[] Packs =
    [
        new("Animal Faces",
        [
            "dog-face", "cat-face", "cow-face", "horse-face", "tiger-face", "mouse-face", "rabbit-face", "bear",
            "panda", "lion", "fox", "frog", "hamster", "dragon-face", "unicorn", "moose", "skunk", "ram",
            "baby-chick", "hedgehog",
        ]),
        new("Wild Animals",
        [
            "elephant", "giraffe", "zebra", "leopard", "rhinoceros", "hippopotamus", "gorilla", "orangutan",
            "kangaroo", "two-hump-camel", "monkey", "sloth", "crocodile", "bison", "llama", "whale", "polar-bear",
            "rabbit", "pig-face", "turtle",
        ]),
        new("Farm and Forest",
        [
            "cow", "pig", "horse", "ewe", "goat", "donkey", "dog", "cat", "black-cat", "pickup-truck", "goose",
            "wolf", "house-with-garden", "tractor", "sheaf-of-rice", "hut", "wood", "seedling", "basket",
            "paw-prints",
        ]),
        new("Birds",
        [
            "bird", "black-bird", "chicken", "rooster", "turkey", "duck", "feather", "bat", "dove", "eagle", "owl",
            "peacock", "penguin", "phoenix", "dodo", "hatching-chick", "parrot", "flamingo", "wing",
            "nest-with-eggs",
        ]),
        new("Sea Life",
        [
            "dolphin", "spouting-whale", "orca", "shark", "fish", "tropical-fish", "blowfish", "octopus", "squid",
            "crab", "lobster", "shrimp", "jellyfish", "seal", "coral", "oyster", "otter", "fishing-pole", "beaver",
            "ferry",
        ]),
        new("Bugs and Reptiles",
        [
            "ant", "beetle", "bug", "butterfly", "cricket", "fly", "honeybee", "lady-beetle", "mosquito", "microbe",
            "scorpion", "snail", "spider", "spider-web", "worm", "snake", "lizard", "t-rex", "sauropod", "dragon",
        ]),
        new("Garden",
        [
            "bouquet", "cherry-blossom", "hibiscus", "hyacinth", "lotus", "rose", "sunflower", "tulip",
            "wilted-flower", "cactus", "deciduous-tree", "evergreen-tree", "maple-leaf", "four-leaf-clover", "herb",
            "leaf-fluttering-in-wind", "leafless-tree", "palm-tree", "potted-plant", "mushroom",
        ]),
        new("Fruit",
        [
            "avocado", "banana", "blueberries", "cherries", "coconut", "grapes", "red-apple", "kiwi-fruit", "lemon",
            "lime", "mango", "melon", "peach", "pear", "pineapple", "strawberry", "tangerine", "watermelon",
            "chestnut", "green-apple",
        ]),
        new("Vegetables",
        [
            "bell-pepper", "broccoli", "brown-mushroom", "carrot", "cucumber", "ear-of-corn", "eggplant", "garlic",
            "ginger-root", "hot-pepper", "leafy-green", "pea-pod", "potato", "root-vegetable",
            "roasted-sweet-potato", "tomato", "beans", "peanuts", "olive", "cooked-rice",
        ]),
        new("Sweets",
        [
            "birthday-cake", "candy", "chocolate-bar", "cookie", "cupcake", "custard", "doughnut", "ice-cream",
            "lollipop", "pie", "shaved-ice", "shortcake", "soft-ice-cream", "honey-pot", "dango", "fortune-cookie",
            "popcorn", "waffle", "rice-ball", "revolving-hearts",
        ]),
        new("Breakfast and Bakery",
        [
            "bagel", "baguette-bread", "pretzel", "butter", "cheese-wedge", "egg", "cooking", "bacon", "empty-nest",
            "jar", "salt", "canned-food", "amphora", "baby-bottle", "spoon", "large-orange-diamond", "green-book",
            "stuffed-flatbread", "kitchen-knife", "fork-and-knife",
        ]),
        new("Fast Food",
        [
            "hamburger", "pizza", "french-fries", "taco", "burrito", "sandwich", "falafel", "poultry-leg",
            "meat-on-bone", "cut-of-meat", "green-salad", "spaghetti", "takeout-box", "tamale", "pot-of-food",
            "shallow-pan-of-food", "fondue", "pickle", "flatbread", "croissant",
        ]),
        new("Tea House",
        [
            "sushi", "bento-box", "curry-rice", "goblin", "fish-cake-with-swirl", "oden", "rice-cracker",
            "steaming-bowl", "teapot", "teacup-without-handle", "sake", "mate", "bubble-tea", "chopsticks",
            "bowl-with-spoon", "red-paper-lantern", "japanese-dolls", "carp-streamer", "moon-cake",
            "speak-no-evil-monkey",
        ]),
        new("Beach and Drinks",
        [
            "beer-mug", "beverage-box", "bottle-with-popping-cork", "clinking-glasses", "cocktail-glass",
            "cup-with-straw", "hot-beverage", "tropical-drink", "wine-glass", "ship", "ice", "diving-mask",
            "ring-buoy", "bikini", "one-piece-swimsuit", "thong-sandal", "smiling-face-with-sunglasses", "hot-dog",
            "fried-shrimp", "hotel",
        ]),
        new("Music",
        [
            "accordion", "banjo", "drum", "flute", "guitar", "harp", "long-drum", "maracas", "musical-keyboard",
            "saxophone", "trumpet", "violin", "microphone", "headphone", "radio", "musical-notes", "musical-score",
            "cinema", "bell", "star-struck",
        ]),
        new("Tools",
        [
            "axe", "carpentry-saw", "clamp", "hammer", "screwdriver", "wrench", "nut-and-bolt", "gear", "toolbox",
            "ladder", "magnet", "hook", "chains", "shovel", "flashlight", "battery", "electric-plug",
            "fire-extinguisher", "link", "factory",
        ]),
        new("School",
        [
            "abacus", "backpack", "books", "open-book", "crayon", "pencil", "eraser", "straight-ruler",
            "triangular-ruler", "scissors", "paperclip", "pushpin", "graduation-cap", "notebook", "paintbrush",
            "artist-palette", "bookmark", "nerd-face", "school", "person-raising-hand",
        ]),
        new("Office",
        [
            "briefcase", "calendar", "clipboard", "fountain-pen", "file-folder", "card-index",
            "check-box-with-check", "file-cabinet", "inbox-tray", "euro-banknote", "newspaper", "scroll", "receipt",
            "bar-chart", "label", "printer", "fax-machine", "identification-card", "ledger", "post-office",
        ]),
        new("Gadgets",
        [
            "desktop-computer", "laptop", "keyboard", "computer-mouse", "trackball", "mobile-phone", "telephone",
            "pager", "television", "camera", "video-camera", "movie-camera", "film-projector", "videocassette",
            "floppy-disk", "optical-disk", "satellite-antenna", "joystick", "light-bulb", "musical-note",
        ]),
        new("Clothes and Hats",
        [
            "coat", "dress", "jeans", "t-shirt", "shorts", "socks", "gloves", "scarf", "kimono", "sari",
            "safety-vest", "necktie", "princess", "running-shirt", "martial-arts-uniform", "billed-cap", "top-hat",
            "womans-hat", "military-helmet", "womans-boot",
        ]),
        new("Shoes and Bags",
        [
            "running-shoe", "high-heeled-shoe", "hiking-boot", "mans-shoe", "womans-sandal", "ballet-shoes",
            "handbag", "purse", "clutch-bag", "shopping-bags", "luggage", "ice-skate", "roller-skate",
            "closed-umbrella", "goggles", "glasses", "lipstick", "lotion-bottle", "razor", "department-store",
        ]),
        new("Jewels and Charms",
        [
            "crown", "ring", "gem-stone", "ribbon", "prayer-beads", "folding-hand-fan", "hamsa", "nazar-amulet",
            "crystal-ball", "magic-wand", "reminder-ribbon", "diya-lamp", "japanese-symbol-for-beginner",
            "fleur-de-lis", "trident-emblem", "diamond-with-a-dot", "name-badge", "curly-loop",
            "part-alternation-mark", "knot",
        ]),
        new("Home",
        [
            "bed", "bathtub", "chair", "couch-and-lamp", "door", "window", "blossom", "shower", "mirror",
            "wastebasket", "key", "locked", "roll-of-paper", "framed-picture", "soap", "sponge", "toothbrush",
            "briefs", "mantelpiece-clock", "mouse",
        ]),
        new("Odds and Ends",
        [
            "sewing-needle", "thread", "yarn", "safety-pin", "postbox", "double-exclamation-mark", "megaphone",
            "magnifying-glass-tilted-left", "mouse-trap", "net-with-handle", "cityscape-at-dusk", "clapper-board",
            "film-frames", "hair-pick", "bubbles", "bucket", "broom", "plunger", "hammer-and-wrench",
            "closed-mailbox-with-raised-flag",
        ]),
        new("Science and Health",
        [
            "microscope", "test-tube", "alembic", "petri-dish", "dna", "stethoscope", "syringe", "pill",
            "large-blue-diamond", "x-ray", "thermometer", "crutch", "nauseated-face", "mechanical-arm",
            "mechanical-leg", "atom-symbol", "medical-symbol", "biohazard", "stopwatch", "hospital",
        ]),
        new("Money and Treasure",
        [
            "coin", "money-bag", "dollar-banknote", "money-with-wings", "credit-card", "treasure-chest", "old-key",
            "trophy", "1st-place-medal", "balance-scale", "shopping-cart", "bank", "slot-machine",
            "currency-exchange", "heavy-dollar-sign", "chart-increasing", "round-pushpin", "closed-book",
            "locked-with-key", "pound-banknote",
        ]),
        new("Adventure",
        [
            "bow-and-arrow", "crossed-swords", "dagger", "shield", "boomerang", "bomb", "water-pistol",
            "skull-and-crossbones", "world-map", "compass", "hourglass-done", "alarm-clock", "watch", "sled",
            "control-knobs", "speaker-high-volume", "telephone-receiver", "loudspeaker", "ballot-box-with-ballot",
            "pick",
        ]),
        new("Fairy Tale",
        [
            "mage", "fairy", "genie", "mermaid", "elf", "prince", "ninja", "superhero", "supervillain",
            "santa-claus", "baby-angel", "castle", "see-no-evil-monkey", "front-facing-baby-chick", "pig-nose",
            "page-facing-up", "broken-heart", "christmas-tree", "mammoth", "dizzy",
        ]),
        new("Spooky",
        [
            "ghost", "jack-o-lantern", "alien", "alien-monster", "robot", "ogre", "clown-face", "coffin", "hole",
            "man-vampire", "man-zombie", "troll", "hairy-creature", "smiling-face-with-horns", "funeral-urn",
            "broken-chain", "exploding-head", "rat", "moon-viewing-ceremony", "derelict-house",
        ]),
        new("Party",
        [
            "balloon", "confetti-ball", "party-popper", "wrapped-gift", "fireworks", "sparkler", "firecracker",
            "pinata", "mirror-ball", "partying-face", "red-envelope", "pine-decoration", "wind-chime",
            "tanabata-tree", "admission-tickets", "sparkles", "kiss-mark", "shamrock", "clinking-beer-mugs",
            "heart-with-ribbon",
        ]),
        new("Toys and Games",
        [
            "teddy-bear", "yo-yo", "game-die", "puzzle-piece", "chess-pawn", "pool-8-ball", "bowling", "joker",
            "flower-playing-cards", "diamond-suit", "nesting-dolls", "flying-disc", "ticket", "carousel-horse",
            "performing-arts", "skateboard", "rugby-football", "video-game", "level-slider", "trombone",
        ]),
        new("Sports",
        [
            "american-football", "baseball", "basketball", "soccer-ball", "tennis", "badminton", "cricket-game",
            "field-hockey", "ice-hockey", "lacrosse", "ping-pong", "flag-in-hole", "goal-net", "bullseye",
            "softball", "skis", "curling-stone", "sports-medal", "thumbs-up", "triangular-flag",
        ]),
        new("Cars and Trucks",
        [
            "automobile", "taxi", "police-car", "bus", "trolleybus", "minibus", "fire-engine", "delivery-truck",
            "racing-car", "motorcycle", "motor-scooter", "bicycle", "kick-scooter", "auto-rickshaw",
            "sport-utility-vehicle", "manual-wheelchair", "chequered-flag", "fuel-pump", "stop-sign",
            "oncoming-police-car",
        ]),
        new("Trains and Planes",
        [
            "locomotive", "train", "tram-car", "monorail", "metro", "high-speed-train", "mountain-railway",
            "aerial-tramway", "mountain-cableway", "railway-track", "airplane", "small-airplane", "helicopter",
            "parachute", "seat", "station", "elevator", "beach-with-umbrella", "railway-car", "satellite",
        ]),
        new("Boats and Space",
        [
            "sailboat", "canoe", "speedboat", "passenger-ship", "anchor", "motor-boat", "rocket", "flying-saucer",
            "comet", "star", "crescent-moon", "full-moon-face", "new-moon", "ringed-planet", "milky-way", "meteor",
            "globe-with-meridians", "globe-showing-europe-africa", "kite", "telescope",
        ]),
        new("Weather",
        [
            "sun", "night-with-stars", "cloud-with-rain", "fight-cloud", "sun-behind-cloud", "sparkle", "landslide",
            "rainbow", "snowflake", "umbrella", "high-voltage", "droplet", "fire", "cyclone", "glowing-star",
            "water-wave", "collision", "hot-face", "snow-capped-mountain", "snowman",
        ]),
        new("Buildings",
        [
            "house", "japanese-castle", "church", "shinto-shrine", "stadium", "tokyo-tower", "statue-of-liberty",
            "kaaba", "moai", "lighthouse", "fountain", "bridge-at-night", "hot-springs", "map-of-japan",
            "ferris-wheel", "roller-coaster", "circus-tent", "building-construction", "tent", "playground-slide",
        ]),
        new("Places",
        [
            "desert", "mountain", "mount-fuji", "volcano", "national-park", "cityscape", "sunrise", "foggy",
            "motorway", "brick", "rock", "deer", "camping", "desert-island", "mosque", "classical-building",
            "hindu-temple", "sunset", "tornado", "sun-behind-rain-cloud",
        ]),
        new("Street and Fair",
        [
            "vertical-traffic-light", "construction", "bus-stop", "barber-pole", "police-car-light", "oil-drum",
            "wheel", "bellhop-bell", "synagogue", "love-hotel", "oncoming-taxi", "articulated-lorry", "placard",
            "tram", "postal-horn", "package", "bullet-train", "umbrella-with-rain-drops", "person-standing",
            "suspension-railway",
        ]),
        new("Jobs",
        [
            "astronaut", "cook", "farmer", "firefighter", "police-officer", "guard", "detective", "scientist",
            "construction-worker", "mechanic", "student", "teacher", "artist", "singer", "guide-dog",
            "studio-microphone", "cowboy-hat-face", "rescue-workers-helmet", "old-man", "military-medal",
        ]),
        new("People",
        [
            "baby", "person-with-veil", "woman-with-headscarf", "pregnant-woman", "people-hugging",
            "people-holding-hands", "people-with-bunny-ears", "people-wrestling", "man-dancing", "woman-dancing",
            "person-feeding-baby", "person-in-suit-levitating", "person-gesturing-ok", "family", "person-walking",
            "person-in-bed", "person-bowing", "person-shrugging", "judge", "office-worker",
        ]),
        new("Sports People",
        [
            "person-surfing", "skier", "snowboarder", "horse-racing", "person-fencing", "person-biking",
            "person-swimming", "person-rowing-boat", "person-lifting-weights", "person-cartwheeling",
            "person-climbing", "person-juggling", "person-golfing", "ballet-dancer", "person-in-lotus-position",
            "person-playing-water-polo", "person-bouncing-ball", "person-playing-handball", "person-running",
            "sweat-droplets",
        ]),
        new("Body",
        [
            "ear", "eye", "eyes", "mouth", "tongue", "rosette", "rolling-on-the-floor-laughing", "brain",
            "anatomical-heart", "foot", "hear-no-evil-monkey", "flexed-biceps", "footprints", "speaking-head",
            "bust-in-silhouette", "person-getting-massage", "person-getting-haircut", "leg", "clapping-hands",
            "face-with-head-bandage",
        ]),
        new("Lucky Dip",
        [
            "red-heart", "heart-on-fire", "pile-of-poo", "cold-face", "dashing-away", "drop-of-blood",
            "love-letter", "person-taking-bath", "person-in-steamy-room", "person-in-motorized-wheelchair",
            "person-with-white-cane", "chipmunk", "boar", "hundred-points", "sunglasses", "memo", "computer-disk",
            "monarch-butterfly", "tiger", "old-woman",
        ]),
        new("Signs",
        [
            "warning", "no-entry", "prohibited", "recycling-symbol", "radioactive", "children-crossing", "yin-yang",
            "red-question-mark", "cross-mark", "check-mark-button", "splatter", "wheelchair-symbol", "information",
            "wireless", "potable-water", "female-sign", "anger-symbol", "speech-balloon",
            "backhand-index-pointing-right", "eye-in-speech-bubble",
        ]),
        new("Hands",
        [
            "thumbs-down", "ok-hand", "waving-hand", "folded-hands", "writing-hand", "handshake", "raising-hands",
            "heart-hands", "selfie", "boxing-glove", "nail-polish", "pen", "linked-paperclips", "spiral-calendar",
            "card-file-box", "open-file-folder", "blue-book", "hammer-and-pick", "black-nib", "locked-with-pen",
        ]),
    ];
}
