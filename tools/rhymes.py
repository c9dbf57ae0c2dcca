"""The sample catalogue: traditional nursery rhymes in the public domain, with their words and tunes.

A tune is a list of phrases, one per line of words, each a run of notes "PITCH:LENGTH" (scientific pitch, "R" for a
rest; LENGTH in units of the tune). `unit` is the seconds per unit, `bar` the units per bar, `pickup` the units
before the first full bar and `key` the tonic, which the accompaniment needs to choose its chords.
Jack and Jill and Little Miss Muffet are sung to simple tunes in the traditional style; the others follow the
melodies usually sung to them.
"""

from dataclasses import dataclass, field


@dataclass(frozen=True)
class Rhyme:
    file: str
    name: str
    colour: str  # the tile tint, in the several hexadecimal spellings the catalogue accepts
    tile: str  # shared tile background under tilebg/
    frames: int  # thumbnail animation frames under anim/<file>/; 0 for none
    key: str
    bar: int
    unit: float
    phrases: list = field(default_factory=list)
    pickup: int = 0

    @property
    def lines(self):
        return [line for line, _ in self.phrases]


RHYMES = [
    Rhyme("twinkle_twinkle_little_star", "Twinkle Twinkle Little Star", "#7EA6FF", "stars", 4, "C", 4, 0.34, [
        ("Twinkle, twinkle, little star,", "C4:1 C4:1 G4:1 G4:1 A4:1 A4:1 G4:2"),
        ("How I wonder what you are!", "F4:1 F4:1 E4:1 E4:1 D4:1 D4:1 C4:2"),
        ("Up above the world so high,", "G4:1 G4:1 F4:1 F4:1 E4:1 E4:1 D4:2"),
        ("Like a diamond in the sky.", "G4:1 G4:1 F4:1 F4:1 E4:1 E4:1 D4:2"),
        ("Twinkle, twinkle, little star,", "C4:1 C4:1 G4:1 G4:1 A4:1 A4:1 G4:2"),
        ("How I wonder what you are!", "F4:1 F4:1 E4:1 E4:1 D4:1 D4:1 C4:2"),
    ]),
    Rhyme("baa_baa_black_sheep", "Baa Baa Black Sheep", "0xA0E7A0", "round", 3, "C", 4, 0.38, [
        ("Baa, baa, black sheep,", "C4:1 C4:1 G4:1 G4:1"),
        ("Have you any wool?", "A4:0.5 A4:0.5 A4:0.5 A4:0.5 G4:2"),
        ("Yes sir, yes sir,", "F4:1 F4:1 E4:1 E4:1"),
        ("Three bags full;", "D4:1 D4:1 C4:2"),
        ("One for the master,", "G4:1 G4:0.5 G4:0.5 F4:1 F4:1"),
        ("And one for the dame,", "E4:1 E4:0.5 E4:0.5 D4:2"),
        ("And one for the little boy", "G4:0.5 G4:0.5 G4:0.5 G4:0.5 F4:0.5 F4:0.5 F4:1"),
        ("Who lives down the lane.", "E4:1 E4:1 D4:1 D4:1 C4:4"),
    ]),
    Rhyme("humpty_dumpty", "Humpty Dumpty", "#FFB347", "dots", 2, "Bb", 6, 0.30, [
        ("Humpty Dumpty sat on a wall,", "D4:2 F4:1 Eb4:2 G4:1 F4:1 G4:1 A4:1 Bb4:3"),
        ("Humpty Dumpty had a great fall.", "D4:2 F4:1 Eb4:2 G4:1 F4:1 D4:1 Bb3:1 C4:3"),
        ("All the king's horses and all the king's men", "D4:1 D4:1 F4:1 Eb4:1 Eb4:1 G4:1 F4:1 G4:1 A4:1 Bb4:3"),
        ("Couldn't put Humpty together again.", "D5:1 D5:1 Bb4:1 Eb5:1 Eb5:1 D5:1 C5:1 Bb4:1 A4:1 Bb4:3"),
    ]),
    Rhyme("hickory_dickory_dock", "Hickory Dickory Dock", "0x7EC8E3", "round", 1, "D", 6, 0.30, [
        ("Hickory, dickory, dock.", "F#4:1 G4:1 A4:1 A4:1 B4:1 C#5:1 D5:5"),
        ("The mouse ran up the clock.", "A4:1 F#4:1 G4:1 A4:1 A4:1 B4:1 C#5:1 D5:5"),
        ("The clock struck one,", "A4:1 D5:2 D5:1 C#5:2"),
        ("The mouse ran down,", "C#5:1 B4:2 B4:1 A4:3"),
        ("Hickory, dickory, dock.", "A4:1 B4:1 A4:1 G4:1 F#4:1 E4:1 D4:6"),
    ]),
    Rhyme("row_row_row_your_boat", "Row Row Row Your Boat", "#5BC0EB", "waves", 3, "C", 6, 0.30, [
        ("Row, row, row your boat,", "C4:3 C4:3 C4:2 D4:1 E4:3"),
        ("Gently down the stream.", "E4:2 D4:1 E4:2 F4:1 G4:6"),
        ("Merrily, merrily, merrily, merrily,", "C5:1 C5:1 C5:1 G4:1 G4:1 G4:1 E4:1 E4:1 E4:1 C4:1 C4:1 C4:1"),
        ("Life is but a dream.", "G4:2 F4:1 E4:2 D4:1 C4:6"),
    ]),
    Rhyme("mary_had_a_little_lamb", "Mary Had a Little Lamb", "#FF8FA3FF", "dots", 0, "C", 4, 0.48, [
        ("Mary had a little lamb,", "E4:1.5 D4:0.5 C4:1 D4:1 E4:1 E4:1 E4:2"),
        ("Little lamb, little lamb,", "D4:1 D4:1 D4:2 E4:1 G4:1 G4:2"),
        ("Mary had a little lamb,", "E4:1.5 D4:0.5 C4:1 D4:1 E4:1 E4:1 E4:1 E4:1"),
        ("Its fleece was white as snow.", "D4:1 D4:1 E4:1 D4:1 C4:4"),
    ]),
    Rhyme("old_macdonald_had_a_farm", "Old MacDonald Had a Farm", "F9E07F", "round", 0, "G", 4, 0.25, [
        ("Old MacDonald had a farm,", "G4:1 G4:1 G4:1 D4:1 E4:1 E4:1 D4:2"),
        ("E-I-E-I-O!", "B4:1 B4:1 A4:1 A4:1 G4:3"),
        ("And on his farm he had a cow,", "D4:1 G4:1 G4:1 G4:1 D4:1 E4:1 E4:1 D4:2"),
        ("E-I-E-I-O!", "B4:1 B4:1 A4:1 A4:1 G4:3"),
        ("With a moo moo here,", "D4:0.5 D4:0.5 G4:1 G4:1 G4:1"),
        ("And a moo moo there,", "D4:0.5 D4:0.5 G4:1 G4:1 G4:1"),
        ("Here a moo, there a moo,", "G4:0.5 G4:0.5 G4:1 G4:0.5 G4:0.5 G4:1"),
        ("Everywhere a moo moo.", "G4:0.5 G4:0.5 G4:0.5 G4:0.5 G4:1 G4:2"),
        ("Old MacDonald had a farm,", "G4:1 G4:1 G4:1 D4:1 E4:1 E4:1 D4:2"),
        ("E-I-E-I-O!", "B4:1 B4:1 A4:1 A4:1 G4:4"),
    ]),
    Rhyme("jack_and_jill", "Jack and Jill", "0x9BE3C3", "waves", 0, "C", 6, 0.30, [
        ("Jack and Jill went up the hill", "C5:2 G4:1 C5:2 C5:1 D5:2 D5:1 E5:3"),
        ("To fetch a pail of water.", "E5:1 F5:2 E5:1 D5:2 C5:1 D5:2 G4:3"),
        ("Jack fell down and broke his crown,", "C5:2 G4:1 C5:2 C5:1 D5:2 D5:1 E5:3"),
        ("And Jill came tumbling after.", "E5:1 F5:2 E5:1 D5:2 B4:1 C5:2 C5:3"),
    ]),
    Rhyme("hey_diddle_diddle", "Hey Diddle Diddle", "#B39DFF", "stars", 0, "F", 6, 0.32, [
        ("Hey diddle diddle,", "A4:1 A4:1 A4:1 A4:1 Bb4:1"),
        ("The cat and the fiddle,", "C5:1 G4:1 G4:1 G4:1 G4:1 F4:1"),
        ("The cow jumped over the moon;", "G4:1 A4:2 A4:1 A4:1 Bb4:1 C5:1 G4:4 R:1"),
        ("The little dog laughed", "A4:1 Bb4:1 Bb4:1 Bb4:1 Bb4:1 C5:1"),
        ("To see such sport,", "D5:1 C5:2 A4:1 F4:1"),
        ("And the dish ran away with the spoon.", "G4:1 A4:1 C4:2 C4:1 C4:0.5 C4:0.5 D4:1 E4:1 F4:5 R:1"),
    ]),
    Rhyme("little_miss_muffet", "Little Miss Muffet", "FFC2E2", "dots", 0, "C", 6, 0.22, [
        ("Little Miss Muffet", "G4:2 E4:1 F4:2 D4:1 C4:3 R:3"),
        ("Sat on a tuffet,", "G4:2 E4:1 F4:2 D4:1 C4:3 R:3"),
        ("Eating her curds and whey;", "E4:1 F4:1 G4:1 A4:3 G4:2 F4:1 E4:3"),
        ("Along came a spider,", "G4:1 G4:1 E4:1 F4:2 D4:1 C4:3 R:3"),
        ("Who sat down beside her", "A4:1 A4:1 F4:1 G4:2 E4:1 D4:3 R:3"),
        ("And frightened Miss Muffet away.", "D4:1 E4:1 F4:1 G4:2 E4:1 D4:2 B3:1 C4:3"),
    ]),
    Rhyme("itsy_bitsy_spider", "Itsy Bitsy Spider", "#8FD3FE", "round", 0, "G", 6, 0.17, [
        ("The itsy bitsy spider", "D4:1 G4:2 G4:1 G4:2 A4:1 B4:3 B4:2"),
        ("Climbed up the water spout.", "B4:1 A4:2 G4:1 A4:2 B4:1 G4:6"),
        ("Down came the rain", "B4:3 B4:2 C5:1 D5:3"),
        ("And washed the spider out.", "D5:3 C5:2 B4:1 C5:2 D5:1 B4:6"),
        ("Out came the sun", "G4:3 G4:2 A4:1 B4:3"),
        ("And dried up all the rain,", "B4:3 A4:2 G4:1 A4:2 B4:1 G4:3"),
        ("And the itsy bitsy spider", "D4:2 D4:1 G4:2 G4:1 G4:2 A4:1 B4:3 B4:2"),
        ("Climbed up the spout again.", "B4:1 A4:2 G4:1 A4:2 B4:1 G4:6"),
    ], pickup=1),
    Rhyme("london_bridge", "London Bridge", "0xFFD166", "waves", 0, "C", 4, 0.45, [
        ("London Bridge is falling down,", "G4:1.5 A4:0.5 G4:1 F4:1 E4:1 F4:1 G4:2"),
        ("Falling down, falling down.", "D4:1 E4:1 F4:2 E4:1 F4:1 G4:2"),
        ("London Bridge is falling down,", "G4:1.5 A4:0.5 G4:1 F4:1 E4:1 F4:1 G4:2"),
        ("My fair lady.", "D4:2 G4:2 E4:1 C4:3"),
    ]),
    Rhyme("hot_cross_buns", "Hot Cross Buns", "#F4A261", "stars", 0, "C", 4, 0.45, [
        ("Hot cross buns!", "E4:1 D4:1 C4:2"),
        ("Hot cross buns!", "E4:1 D4:1 C4:2"),
        ("One a penny, two a penny,", "C4:0.5 C4:0.5 C4:0.5 C4:0.5 D4:0.5 D4:0.5 D4:0.5 D4:0.5"),
        ("Hot cross buns!", "E4:1 D4:1 C4:2"),
        ("If you have no daughters,", "C4:0.5 C4:0.5 C4:0.5 C4:0.5 D4:1 D4:1"),
        ("Give them to your sons.", "E4:0.5 E4:0.5 D4:0.5 D4:0.5 C4:2"),
        ("One a penny, two a penny,", "C4:0.5 C4:0.5 C4:0.5 C4:0.5 D4:0.5 D4:0.5 D4:0.5 D4:0.5"),
        ("Hot cross buns!", "E4:1 D4:1 C4:2"),
    ]),
]

TILE_BACKGROUNDS = ["round", "dots", "stars", "waves"]
