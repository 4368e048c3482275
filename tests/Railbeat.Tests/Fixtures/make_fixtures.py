#!/usr/bin/env python3
"""Writes the whole-run test levels and tapes beside the tests (and the combined level into
content/levels). Run it again after changing a layout; the tests read the JSON it writes."""
import json, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
SPEED = 8.0
HOP = 4.0
# Finger held at 329 px on a 540 px screen: the lane the ball settles in (world x).
LANE_PX = 329.0
LANE = ((((LANE_PX / 540) * 2 - 1) * 2.2 + 1) * 0.5 * 1.5 - 0.75) / 0.6

IDS = dict(Tile=1, Jump=2, BigJump=3, Slider=4, SliderYu=5, Follow=6, FollowMid=7, FollowEnd=8, Balloon=9,
           Balloon_Boom=10, Int=11, Int1=12, Long=13, Coins=14, ChangePoint=15, ExplosiveBalloon=16, Obstacle=17,
           AnimEnemy=18, PoundEnemy=19, SpinEnemy=20, CameraSwitch=21, DropDie=22, Finish=23, Line=24,
           SliderJump=25, Trans=26)


def el(kind, x, z, y=0.0, color=0, name=None, ext="", **extra):
    e = {"id": IDS[kind], "color": color, "name": name or kind, "pos": [round(x, 6), round(y, 6), round(z, 6)]}
    if ext:
        e["ext"] = ext
    e.update(extra)
    return e


def level(name, length, elements, colos=(1, 3)):
    return {"format": "railbeat-level", "version": 1, "name": name,
            "song": {"key": "test-" + name, "builtin": "click-bass"},
            "forwardSpeed": SPEED, "length": length, "colos": list(colos), "elements": elements}


def tape(samples):
    return {"screen": [540, 960], "samples": [{"t": round(t, 4), "x": round(x, 3), "y": 700, "down": d} for t, x, d in samples]}


def write(path, obj):
    full = os.path.join(HERE, path)
    with open(full, "w") as f:
        json.dump(obj, f, indent=1)
        f.write("\n")


def pads(first, last, x=0.0):
    return [el("Jump", x(i) if callable(x) else x, i * HOP) for i in range(first, last + 1)]


def lane_tape(seconds):
    """Press at the centre, slide to the lane in 0.3 s, hold it."""
    return tape([(0.0, 270.0, True), (0.3, LANE_PX, True), (seconds, LANE_PX, True)])


# Drift: the finger pulls the ball 0.6 off the pads' line for a while, then back.
drift = level("pads-drift", 80, [el("Jump", 0, 0, name="Start")] + pads(1, 18)
              + [el("Tile", 0, 76, ext="4"), el("Finish", 0, 78)])
write("levels/pads-drift.json", drift)
write("tapes/pads-drift.tape.json", tape([(0.0, 270, True), (2.0, 270, True), (2.2, LANE_PX, True),
                                          (5.0, LANE_PX, True), (5.2, 268, True), (10.0, 268, True)]))

# Balloons along the lane: a miss just inside the miss section, a touch just outside it, a long
# balloon with two wrong balloons on it (2.25 s apart), and a balloon of the ball's colour let pass.
balloons = [el("Jump", 0, 0, name="Start")] + pads(1, 30, LANE) + [
    el("Balloon", LANE + 0.44, 14, y=1, color=1, name="WrongInside"),
    el("Balloon", LANE + 0.46, 34, y=1, color=1, name="WrongOutside"),
    el("Long", LANE, 46, y=1, color=0, name="Long", ext="20"),
    el("Balloon", LANE, 48, y=1, color=1, name="WrongOnLongA"),
    el("Balloon", LANE, 66, y=1, color=1, name="WrongOnLongB"),
    el("Balloon", LANE + 1.3, 82, y=1, color=0, name="LetPass"),
    el("Balloon", LANE, 90, y=1, color=0, name="Caught"),
    el("Finish", LANE, 122),
]
write("levels/balloons.json", level("balloons", 124, balloons))
write("tapes/lane.tape.json", lane_tape(20))

# Leaving the pads: a missing pad after the sixth.
write("levels/fall.json", level("fall", 80, [el("Jump", 0, 0, name="Start")] + pads(1, 6) + pads(8, 18)))
write("tapes/still.tape.json", tape([(0.0, 270.0, True), (20.0, 270.0, True)]))

# Sliders and follow elements: a slider on the ball's line, one 0.35 aside, a follow tile 0.3 aside.
sliders = [el("Jump", 0, 0, name="Start"), el("Jump", 0, 4), el("Jump", 0, 8),
           el("Slider", 0, 12, name="SliderOnLine", ext="8,2,4,6"), el("Jump", 0, 21),
           el("Slider", 0.35, 25, name="SliderAside", ext="6,3"), el("Jump", 0, 32),
           el("Follow", 0.3, 36), el("FollowMid", 0, 38), el("FollowEnd", 0, 40)]
sliders += pads(11, 14) + [el("Finish", 0, 58)]
write("levels/sliders.json", level("sliders", 60, sliders))

# A fall off the pads into a drop-death zone under the track.
write("levels/dropzone.json", level("dropzone", 60, [el("Jump", 0, 0, name="Start")] + pads(1, 4)
                                    + [el("DropDie", 0, 20.5)] + pads(7, 12)))

# An enemy on the landing of the fifth pad.
write("levels/enemy.json", level("enemy", 80, [el("Jump", 0, 0, name="Start")] + pads(1, 18)
                                 + [el("AnimEnemy", 0, 19.4)]))

# Running out of hearts: a balloon of the ball's colour first (a revive point), then wrong ones
# 3 s apart (beyond the invincibility after each survived miss).
crash = [el("Jump", 0, 0, name="Start")] + pads(1, 60) + [el("Balloon", 0, 6, y=1, name="First")]
crash += [el("Balloon", 0, 10 + 24 * k, y=1, color=1, name=f"Wrong{k}") for k in range(9)]
write("levels/crash.json", level("crash", 244, crash))

# Endless: a lap of 120 units from a "Start" pad to a "FinishJump" pad.
endless = [el("Jump", 0, 0, name="Start")] + pads(1, 28) + [el("Jump", 0, 116, name="FinishJump"),
                                                            el("Balloon", 0, 50, y=1), el("Finish", 0, 118)]
write("levels/endless.json", level("endless", 120, endless))

# Every kind in one level, laid out so auto-play meets every judged element: same-colour
# balloons on the ball's path, other-colour ones well off it, enemies and hazards to the side.
c = [el("Jump", 0, 0, name="Start")]
path = {}
xs = [0, 0.5, 0.5, 0, -0.5, -0.5, 0, 0.5, 0.5, 0]
for i in range(1, 11):
    path[i * HOP] = xs[i - 1]
    c.append(el("Jump", xs[i - 1], i * HOP))
path[0] = 0


def on_path(z):
    a = math.floor(z / HOP) * HOP
    b = a + HOP
    xa, xb = path.get(a, 0), path.get(b, 0)
    return xa + (xb - xa) * (z - a) / HOP


kinds = ["Balloon", "Balloon_Boom", "Int", "Int1"]
for i in range(0, 10):
    z = i * HOP + 2
    c.append(el(kinds[i % 4], on_path(z), z, y=1, color=0))
    c.append(el("Coins", on_path(z + 1), z + 1, y=0.8))
c += [el("CameraSwitch", 0, 20), el("Trans", 0, 30)]
c.append(el("ChangePoint", 0, 42, color=1))
# From here the ball has the second colour.
c.append(el("BigJump", 0, 44))
# Low in the big hop's arc only near its ends: the balloons sit just after the landing.
c += [el("Balloon", 0, 53, y=1, color=1), el("Balloon", 1.4, 50, y=1, color=0, name="OffPath")]
c += [el("Jump", 0, 52), el("Jump", 0, 56), el("Jump", 0, 60)]
c.append(el("Long", 0, 54, y=1, color=1, ext="5"))
c.append(el("Int", 0, 58, y=1, color=1, name="OnLong"))
c.append(el("Jump", 0, 64))
c.append(el("ExplosiveBalloon", 0, 62, y=1, color=1))
c += [el("Coins", dx, 62 + dz, y=1) for dx, dz in ((-1, -1.5), (1, -1.5), (-1, 1.5), (1, 1.5))]
c.append(el("Slider", 0, 68, ext="8,2,4,6"))
c.append(el("Jump", 0, 77))
c.append(el("SliderYu", 0, 81, ext="6,3"))
c.append(el("Jump", 0, 88))
c.append(el("Jump", 0, 92))
c.append(el("Follow", 0, 96))
c += [el("FollowMid", 0, 99), el("FollowMid", 0, 102)]
c.append(el("FollowEnd", 0, 105))
c.append(el("SliderJump", 0, 109))
c.append(el("Tile", 0, 110.4))
for i, z in enumerate(range(112, 132, 4)):
    c.append(el("Jump", 0, z, name="FinishJump" if z == 128 else "Jump"))
    c.append(el("Balloon_Boom" if i % 2 else "Balloon", 0, z + 2, y=1, color=1))
c += [el("Line", 2.8, 50, updateType=3), el("Obstacle", 2.6, 70), el("DropDie", 20, 80),
      el("AnimEnemy", -2.6, 30), el("PoundEnemy", 2.6, 88), el("SpinEnemy", -2.8, 100)]
c.append(el("Finish", 0, 130))
combined = level("combined", 132, c)
write("levels/combined.json", combined)
with open(os.path.join(HERE, "..", "..", "..", "content", "levels", "combined.json"), "w") as f:
    json.dump(combined, f, indent=1)
    f.write("\n")
print("lane", LANE)
