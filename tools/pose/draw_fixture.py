#!/usr/bin/python3
"""Draw the pose tests' fixture: a person standing facing the camera, 144 x 192 pixels.

The figure is built from shaded capsules around known joint positions, so the test knows
where every key point truly is (written beside the picture as JSON, in the model's key-point
order, x and y in pixels of the picture, y down). Deterministic; numpy only:

    /usr/bin/python3 tools/pose/draw_fixture.py tests/Wanderfest.Tests/Fixtures/Pose
"""
from __future__ import annotations

import json
import struct
import sys
import zlib
from pathlib import Path

import numpy as np

W, H, SS = 144, 192, 4  # picture size and supersampling

# Key points as the person stands, in picture pixels. "left" is the person's left, which is
# on the picture's right for someone facing the camera.
JOINTS = {
    "nose": (72.0, 29.0),
    "left_eye": (75.5, 25.0), "right_eye": (68.5, 25.0),
    "left_ear": (81.5, 27.0), "right_ear": (62.5, 27.0),
    "left_shoulder": (86.0, 49.0), "right_shoulder": (58.0, 49.0),
    "left_elbow": (92.0, 75.0), "right_elbow": (52.0, 75.0),
    "left_wrist": (95.0, 99.0), "right_wrist": (49.0, 99.0),
    "left_hip": (80.0, 101.0), "right_hip": (64.0, 101.0),
    "left_knee": (81.0, 136.0), "right_knee": (63.0, 136.0),
    "left_ankle": (81.0, 170.0), "right_ankle": (63.0, 170.0),
}
ORDER = ["nose", "left_eye", "right_eye", "left_ear", "right_ear", "left_shoulder", "right_shoulder",
         "left_elbow", "right_elbow", "left_wrist", "right_wrist", "left_hip", "right_hip",
         "left_knee", "right_knee", "left_ankle", "right_ankle"]

SKIN = (224, 178, 142)
HAIR = (58, 40, 30)
SHIRT = (196, 64, 52)
TROUSERS = (48, 62, 104)
SHOE = (34, 30, 30)


def grid():
    ys, xs = np.mgrid[0:H * SS, 0:W * SS].astype(np.float32)
    return (xs + 0.5) / SS, (ys + 0.5) / SS


X, Y = grid()


def capsule(a, b, r):
    """Signed distance to a capsule from a to b of radius r, and the shading across it."""
    ax, ay = a
    bx, by = b
    px, py = X - ax, Y - ay
    dx, dy = bx - ax, by - ay
    t = np.clip((px * dx + py * dy) / max(dx * dx + dy * dy, 1e-6), 0, 1)
    d = np.hypot(px - t * dx, py - t * dy)
    return d - r, d / r


def ellipse(c, rx, ry):
    nx, ny = (X - c[0]) / rx, (Y - c[1]) / ry
    d = np.hypot(nx, ny)
    return (d - 1) * min(rx, ry), d


def paint(img, shape, colour, light=0.35):
    sd, across = shape
    mask = sd <= 0
    shade = 1 - light + light * np.sqrt(np.clip(1 - np.clip(across, 0, 1) ** 2, 0, 1))
    for k in range(3):
        img[..., k] = np.where(mask, colour[k] * shade, img[..., k])


def draw() -> np.ndarray:
    img = np.zeros((H * SS, W * SS, 3), np.float32)
    wall = np.clip(1 - Y / H, 0, 1)[..., None]
    img[:] = np.array([176, 196, 206]) * (0.85 + 0.15 * wall)
    floor = Y > 158
    img[floor] = (np.array([150, 132, 110]) * (0.9 + 0.1 * ((Y[floor] - 158) / 34))[..., None])
    j = JOINTS
    paint(img, ellipse((72, 181), 30, 5), (120, 105, 90), 0.0)  # shadow on the floor
    # Legs: trousers from the hips to the ankles, shoes pointing a little outwards.
    for side in ("left", "right"):
        hip, knee, ankle = j[side + "_hip"], j[side + "_knee"], j[side + "_ankle"]
        paint(img, capsule(hip, knee, 8.0), TROUSERS)
        paint(img, capsule(knee, ankle, 6.5), TROUSERS)
        toe = (ankle[0] + (6 if side == "left" else -6), ankle[1] + 8)
        paint(img, capsule((ankle[0], ankle[1] + 3), toe, 4.5), SHOE, 0.2)
    # Torso: a rounded trapezoid from the shoulders to the hips, with the neck above.
    paint(img, capsule((72, 34), (72, 46), 5.0), SKIN)
    for t in np.linspace(0, 1, 12):
        left = np.add(np.multiply(j["left_shoulder"], 1 - t), np.multiply(j["left_hip"], t))
        right = np.add(np.multiply(j["right_shoulder"], 1 - t), np.multiply(j["right_hip"], t))
        paint(img, capsule(tuple(right + [3, 0]), tuple(left - [3, 0]), 7.5 - 1.5 * t), SHIRT, 0.0)
    paint(img, capsule((65, 101), (79, 101), 6.5), TROUSERS, 0.2)  # belt line
    # Arms: short sleeves, then bare forearms and hands.
    for side in ("left", "right"):
        sh, el, wr = j[side + "_shoulder"], j[side + "_elbow"], j[side + "_wrist"]
        paint(img, capsule(sh, el, 6.0), SHIRT)
        mid = tuple(np.add(sh, el) / 2)
        paint(img, capsule(mid, el, 4.6), SKIN)
        paint(img, capsule(el, wr, 4.2), SKIN)
        hand = tuple(np.add(wr, np.subtract(wr, el) * 0.28))
        paint(img, capsule(wr, hand, 4.4), SKIN)
    # Head: face, hair cap, ears, eyes, nose and mouth.
    for side in ("left", "right"):
        paint(img, ellipse(j[side + "_ear"], 2.6, 4.0), SKIN)
    paint(img, ellipse((72, 26), 10.0, 12.5), SKIN, 0.25)
    hair = ellipse((72, 20.5), 11.0, 8.5)
    hair = (np.where(Y < 22.5, hair[0], 1.0), hair[1])
    paint(img, hair, HAIR, 0.2)
    for side in ("left", "right"):
        ex, ey = j[side + "_eye"]
        paint(img, ellipse((ex, ey), 2.2, 1.4), (250, 250, 250), 0.0)
        paint(img, ellipse((ex, ey), 1.1, 1.1), (40, 30, 25), 0.0)
        paint(img, capsule((ex - 2.4, ey - 3), (ex + 2.4, ey - 3), 0.6), HAIR, 0.0)
    paint(img, capsule((72, 26), j["nose"], 1.2), (196, 146, 112), 0.0)
    paint(img, capsule((69, 33.5), (75, 33.5), 0.8), (150, 70, 70), 0.0)
    # Down to the picture's size: the average of each supersampled block.
    small = img.reshape(H, SS, W, SS, 3).mean(axis=(1, 3))
    return np.clip(np.rint(small), 0, 255).astype(np.uint8)


def write_png(path: Path, rgb: np.ndarray) -> None:
    h, w, _ = rgb.shape
    raw = b"".join(b"\x00" + rgb[y].tobytes() for y in range(h))  # filter 0 on every row

    def chunk(kind: bytes, data: bytes) -> bytes:
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    path.write_bytes(png)


def main(argv: list[str]) -> int:
    out = Path(argv[0] if argv else "tests/Wanderfest.Tests/Fixtures/Pose")
    out.mkdir(parents=True, exist_ok=True)
    write_png(out / "standing-person.png", draw())
    truth = {"width": W, "height": H, "keypoints": [{"name": n, "x": JOINTS[n][0], "y": JOINTS[n][1]} for n in ORDER]}
    (out / "standing-person.truth.json").write_text(json.dumps(truth, indent=1) + "\n")
    print(out / "standing-person.png")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
