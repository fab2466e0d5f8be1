#!/usr/bin/python3
"""Convert a TensorFlow.js graph model (model JSON + weight shards) into an ONNX model.

Written for the single-person pose model the app ships (assets/Models), but the op table
is general enough for similar mobile graphs:

    /usr/bin/python3 tools/pose/tfjs_to_onnx.py MODEL.json OUT.onnx [--float32]

Needs Debian's python3-onnx and python3-numpy (apt-get install -y python3-onnx).

TensorFlow graphs are NHWC; ONNX convolutions are NCHW. Every tensor carries the layout it
is held in here, convolution chains stay NCHW, and a tensor is transposed back only where an
op that is not layout-aware reads it (one cached Transpose per tensor and layout).

Weights that the package stores as float16 stay float16 in the ONNX file (half the size) and
are cast to float32 by a Cast node that ONNX Runtime folds when the session is made, so the
arithmetic is float32 on exactly the weights the original graph dequantizes.
"""
from __future__ import annotations

import argparse
import json
import sys
from pathlib import Path

import numpy as np
import onnx
from onnx import TensorProto, helper, numpy_helper

OPSET = 13
NHWC_TO_NCHW = [0, 3, 1, 2]
NCHW_TO_NHWC = [0, 2, 3, 1]


def load_weights(model_path: Path, model: dict) -> dict[str, np.ndarray]:
    """Read every weight of the manifest, dequantized as the manifest says, in the stored dtype."""
    values: dict[str, np.ndarray] = {}
    for group in model["weightsManifest"]:
        blob = b"".join((model_path.parent / p).read_bytes() for p in group["paths"])
        offset = 0
        for w in group["weights"]:
            shape = [int(s) for s in w["shape"]]
            count = int(np.prod(shape)) if shape else 1
            quant = w.get("quantization")
            if quant:
                qtype = np.dtype({"float16": "<f2", "uint8": "u1", "uint16": "<u2"}[quant["dtype"]])
                raw = np.frombuffer(blob, qtype, count, offset)
                offset += count * qtype.itemsize
                if quant["dtype"] == "float16":
                    arr = raw.copy()  # kept as float16: cast at load time
                else:
                    arr = (raw.astype(np.float32) * quant["scale"] + quant["min"]).astype(np.float32)
            else:
                dtype = np.dtype({"float32": "<f4", "int32": "<i4", "bool": "?"}[w["dtype"]])
                arr = np.frombuffer(blob, dtype, count, offset).copy()
                offset += count * dtype.itemsize
            values[w["name"]] = arr.reshape(shape)
        if offset != len(blob):
            raise ValueError(f"weight shards hold {len(blob)} bytes, the manifest describes {offset}")
    return values


class Converter:
    def __init__(self, model: dict, weights: dict[str, np.ndarray], keep_half: bool):
        self.model = model
        self.weights = weights
        self.keep_half = keep_half
        self.nodes: list[onnx.NodeProto] = []
        self.initializers: list[onnx.TensorProto] = []
        self.layout: dict[str, str] = {}      # tensor -> "NHWC" or "NCHW" for 4-D activations
        self.consts: dict[str, np.ndarray] = {}
        self.transposed: dict[tuple[str, str], str] = {}
        self.made: dict[str, str] = {}        # float weight name -> float32 tensor name
        self.counter = 0

    # --- helpers -------------------------------------------------------------------------
    def fresh(self, base: str) -> str:
        self.counter += 1
        return f"{base}__{self.counter}"

    def add(self, op: str, inputs: list[str], outputs: list[str] | None = None, **attrs) -> str:
        out = outputs or [self.fresh(op)]
        self.nodes.append(helper.make_node(op, inputs, out, name=self.fresh(op), **attrs))
        return out[0]

    def const(self, array: np.ndarray, base: str = "const") -> str:
        """A float32 / int tensor for the graph; float16 arrays get a Cast to float32."""
        name = self.fresh(base)
        if array.dtype == np.float16:
            if self.keep_half:
                self.initializers.append(numpy_helper.from_array(array, name + "_f16"))
                return self.add("Cast", [name + "_f16"], [name], to=TensorProto.FLOAT)
            array = array.astype(np.float32)
        self.initializers.append(numpy_helper.from_array(array, name))
        return name

    def weight(self, ref: str) -> np.ndarray:
        return self.weights[ref.split(":")[0]]

    def is_const(self, ref: str) -> bool:
        return ref.split(":")[0] in self.consts

    def value(self, ref: str, want: str | None = None) -> str:
        """The ONNX tensor for a TF reference, in the wanted layout (None: as it is)."""
        name = ref[:-2] if ref.endswith(":0") else ref
        if name in self.consts and name not in self.made:
            self.made[name] = self.const(self.consts[name], name.replace("/", "_"))
        tensor = self.made.get(name, name)
        have = self.layout.get(name, "NHWC")  # untracked tensors are as TensorFlow holds them
        if want is None or have == want:
            return tensor
        key = (name, want)
        if key not in self.transposed:
            perm = NHWC_TO_NCHW if want == "NCHW" else NCHW_TO_NHWC
            self.transposed[key] = self.add("Transpose", [tensor], perm=perm)
        return self.transposed[key]

    def int64(self, array, base: str) -> str:
        return self.const(np.asarray(array, dtype=np.int64), base)

    # --- ops -----------------------------------------------------------------------------
    def convert(self) -> onnx.ModelProto:
        graph_inputs, graph_outputs = [], []
        for node in self.model["modelTopology"]["node"]:
            if node["op"] == "Const":
                self.consts[node["name"]] = self.weights[node["name"]]
        for node in self.model["modelTopology"]["node"]:
            op, name = node["op"], node["name"]
            ins = [i for i in node.get("input", []) if not i.startswith("^")]
            attr = node.get("attr", {})
            if op == "Const":
                continue
            handler = getattr(self, "op_" + op.lstrip("_"), None)
            if handler is None:
                raise NotImplementedError(f"op {op} ({name})")
            if op == "Placeholder":
                graph_inputs.append(handler(name, attr))
            else:
                handler(name, ins, attr)
        for out in self.model["signature"]["outputs"].values():
            tensor = out["name"].split(":")[0]
            final = self.value(tensor, "NHWC")
            dims = [int(d["size"]) for d in out["tensorShape"]["dim"]]
            self.add("Identity", [final], [tensor + "_out"])
            graph_outputs.append(helper.make_tensor_value_info(tensor + "_out", TensorProto.FLOAT, dims))
        graph = helper.make_graph(self.nodes, "pose", graph_inputs, graph_outputs, self.initializers)
        model = helper.make_model(graph, opset_imports=[helper.make_opsetid("", OPSET)],
                                  producer_name="wanderfest-tfjs-to-onnx")
        model.ir_version = 8
        onnx.checker.check_model(model)
        return model

    def op_Placeholder(self, name, attr):
        dims = [int(d["size"]) for d in attr["shape"]["shape"]["dim"]]
        dtype = {"DT_INT32": TensorProto.INT32, "DT_FLOAT": TensorProto.FLOAT}[attr["dtype"]["type"]]
        return helper.make_tensor_value_info(name, dtype, dims)

    def op_Identity(self, name, ins, attr):
        self.add("Identity", [self.value(ins[0])], [name])
        self.keep_layout(name, ins[0])

    def op_Cast(self, name, ins, attr):
        to = {"DT_FLOAT": TensorProto.FLOAT, "DT_INT32": TensorProto.INT32}[attr["DstT"]["type"]]
        self.add("Cast", [self.value(ins[0])], [name], to=to)
        self.keep_layout(name, ins[0])

    def keep_layout(self, name, source):
        src = source[:-2] if source.endswith(":0") else source
        if src in self.layout:
            self.layout[name] = self.layout[src]

    def binary(self, name, ins, onnx_op):
        a, b = ins
        la, lb = self.layout.get(a), self.layout.get(b)
        # Stay NCHW when the other side is NCHW too, or a scalar / per-channel constant.
        if la == "NCHW" or lb == "NCHW":
            other = b if la == "NCHW" else a
            other_ok = self.layout.get(other) == "NCHW"
            if not other_ok and self.is_const(other):
                c = self.consts[other.split(":")[0]]
                if c.ndim == 0 or c.size == 1:
                    other_ok = True
                elif c.ndim == 4 and c.shape[:3] == (1, 1, 1):
                    name_c = self.const(np.transpose(c, NHWC_TO_NCHW), other.replace("/", "_") + "_nchw")
                    xa = self.value(a) if la == "NCHW" else name_c
                    xb = name_c if la == "NCHW" else self.value(b)
                    self.add(onnx_op, [xa, xb], [name])
                    self.layout[name] = "NCHW"
                    return
            if other_ok:
                self.add(onnx_op, [self.value(a), self.value(b)], [name])
                self.layout[name] = "NCHW"
                return
        self.add(onnx_op, [self.value(a, "NHWC"), self.value(b, "NHWC")], [name])

    def op_AddV2(self, name, ins, attr):
        self.binary(name, ins, "Add")

    def op_Sub(self, name, ins, attr):
        self.binary(name, ins, "Sub")

    def op_Mul(self, name, ins, attr):
        self.binary(name, ins, "Mul")

    def op_RealDiv(self, name, ins, attr):
        self.binary(name, ins, "Div")

    def op_FloorDiv(self, name, ins, attr):
        # Integer division of non-negative indices here: ONNX Div truncates, which equals floor.
        dtype = attr.get("T", {}).get("type", "DT_INT32")
        if dtype == "DT_FLOAT":
            tmp = name + "_div"
            self.binary(tmp, ins, "Div")
            self.add("Floor", [tmp], [name])
            self.keep_layout(name, tmp)
        else:
            self.binary(name, ins, "Div")

    def op_SquaredDifference(self, name, ins, attr):
        diff = name + "_diff"
        self.binary(diff, ins, "Sub")
        self.add("Mul", [diff, diff], [name])
        self.keep_layout(name, diff)

    def unary(self, name, ins, onnx_op):
        self.add(onnx_op, [self.value(ins[0])], [name])
        self.keep_layout(name, ins[0])

    def op_Sigmoid(self, name, ins, attr):
        self.unary(name, ins, "Sigmoid")

    def op_Sqrt(self, name, ins, attr):
        self.unary(name, ins, "Sqrt")

    def op_Relu(self, name, ins, attr):
        self.unary(name, ins, "Relu")

    def conv(self, name, ins, attr, depthwise: bool):
        x = self.value(ins[0], "NCHW")
        filt = self.weight(ins[1])
        strides = [int(s) for s in attr["strides"]["list"]["i"]][1:3]
        dil = [int(s) for s in attr.get("dilations", {}).get("list", {}).get("i", ["1", "1", "1", "1"])][1:3]
        padding = _text(attr["padding"]["s"])
        if _text(attr["data_format"]["s"]) != "NHWC":
            raise NotImplementedError("only NHWC convolutions")
        kh, kw = filt.shape[0], filt.shape[1]
        if depthwise:
            cin, mult = filt.shape[2], filt.shape[3]
            w = np.transpose(filt, (2, 3, 0, 1)).reshape(cin * mult, 1, kh, kw)
            group = cin
        else:
            w = np.transpose(filt, (3, 2, 0, 1))
            group = 1
        inputs = [x, self.const(np.ascontiguousarray(w), name.replace("/", "_") + "_w")]
        fused = [_text(s) for s in attr.get("fused_ops", {}).get("list", {}).get("s", [])]
        activation = None
        if fused:
            if fused[0] != "BiasAdd":
                raise NotImplementedError(f"fused ops {fused}")
            inputs.append(self.const(self.weight(ins[2]).reshape(-1), name.replace("/", "_") + "_b"))
            activation = fused[1] if len(fused) > 1 else None
        auto_pad = {"SAME": "SAME_UPPER", "VALID": "VALID"}[padding]
        out = name if activation is None else name + "_pre"
        self.add("Conv", inputs, [out], kernel_shape=[kh, kw], strides=strides, dilations=dil,
                 group=group, auto_pad=auto_pad)
        if activation == "Relu":
            self.add("Relu", [out], [name])
        elif activation == "Relu6":
            lo, hi = self.const(np.array(0, np.float32)), self.const(np.array(6, np.float32))
            self.add("Clip", [out, lo, hi], [name])
        elif activation is not None:
            raise NotImplementedError(f"activation {activation}")
        self.layout[name] = "NCHW"

    def op_FusedConv2D(self, name, ins, attr):
        self.conv(name, ins, attr, depthwise=False)

    def op_FusedDepthwiseConv2dNative(self, name, ins, attr):
        self.conv(name, ins, attr, depthwise=True)

    def op_DepthwiseConv2dNative(self, name, ins, attr):
        self.conv(name, ins, attr, depthwise=True)

    def op_ResizeBilinear(self, name, ins, attr):
        x = self.value(ins[0], "NCHW")
        size = self.consts[ins[1]].astype(np.int64)
        half = attr.get("half_pixel_centers", {}).get("b", False)
        corners = attr.get("align_corners", {}).get("b", False)
        mode = "align_corners" if corners else ("half_pixel" if half else "asymmetric")
        shape = self.add("Shape", [x])
        nc = self.add("Slice", [shape, self.int64([0], "s0"), self.int64([2], "s2")])
        sizes = self.add("Concat", [nc, self.int64(size, "hw")], axis=0)
        empty = self.const(np.zeros(0, np.float32), "noroi")
        self.add("Resize", [x, empty, empty, sizes], [name], mode="linear",
                 coordinate_transformation_mode=mode)
        self.layout[name] = "NCHW"

    def op_Reshape(self, name, ins, attr):
        shape = self.consts[ins[1]].astype(np.int64)
        if (shape == 0).any():
            raise NotImplementedError("reshape to a zero dimension")
        self.add("Reshape", [self.value(ins[0], "NHWC"), self.int64(shape, "shape")], [name])

    def axis_of(self, ref) -> int:
        return int(self.consts[ref].reshape(-1)[0])

    def op_ExpandDims(self, name, ins, attr):
        self.add("Unsqueeze", [self.value(ins[0], "NHWC"), self.int64([self.axis_of(ins[1])], "axes")], [name])

    def op_Squeeze(self, name, ins, attr):
        dims = [int(d) for d in attr.get("squeeze_dims", {}).get("list", {}).get("i", [])]
        args = [self.value(ins[0], "NHWC")]
        if dims:
            args.append(self.int64(dims, "axes"))
        self.add("Squeeze", args, [name])

    def op_Unpack(self, name, ins, attr):
        axis, num = int(attr["axis"]["i"]), int(attr["num"]["i"])
        x = self.value(ins[0], "NHWC")
        outs = [name if k == 0 else f"{name}:{k}" for k in range(num)]
        if num == 1:
            self.add("Squeeze", [x, self.int64([axis], "axes")], [outs[0]])
            return
        parts = [self.fresh(name + "_part") for _ in range(num)]
        self.add("Split", [x], parts, axis=axis)
        for part, out in zip(parts, outs):
            self.add("Squeeze", [part, self.int64([axis], "axes")], [out])

    def op_Pack(self, name, ins, attr):
        axis = int(attr["axis"]["i"])
        parts = [self.add("Unsqueeze", [self.value(i, "NHWC"), self.int64([axis], "axes")]) for i in ins]
        self.add("Concat", parts, [name], axis=axis)

    def op_ConcatV2(self, name, ins, attr):
        axis = self.axis_of(ins[-1])
        self.add("Concat", [self.value(i, "NHWC") for i in ins[:-1]], [name], axis=axis)

    def op_GatherNd(self, name, ins, attr):
        idx = self.add("Cast", [self.value(ins[1], "NHWC")], to=TensorProto.INT64)
        self.add("GatherND", [self.value(ins[0], "NHWC"), idx], [name])

    def op_ArgMax(self, name, ins, attr):
        axis = self.axis_of(ins[1])
        out = self.add("ArgMax", [self.value(ins[0], "NHWC")], axis=axis, keepdims=0)
        to = {"DT_INT32": TensorProto.INT32, "DT_INT64": TensorProto.INT64}[attr["output_type"]["type"]]
        self.add("Cast", [out], [name], to=to)


def _text(b64: str) -> str:
    import base64
    return base64.b64decode(b64).decode()


def fix_names(model: onnx.ModelProto) -> None:
    """TF output references such as "unstack_1:1" are fine ONNX names; nothing to do but check."""
    names = {o for n in model.graph.node for o in n.output}
    for n in model.graph.node:
        for i in n.input:
            if i and i not in names and i not in {t.name for t in model.graph.initializer} \
                    and i not in {t.name for t in model.graph.input}:
                raise ValueError(f"{n.op_type} reads {i}, which nothing makes")


def main(argv: list[str]) -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("model", type=Path, help="TensorFlow.js model JSON (weight shards beside it)")
    ap.add_argument("out", type=Path, help="ONNX file to write")
    ap.add_argument("--float32", action="store_true", help="store float16 weights as float32")
    args = ap.parse_args(argv)
    model = json.loads(args.model.read_text())
    if model.get("format") != "graph-model":
        raise SystemExit(f"{args.model}: not a TensorFlow.js graph model")
    weights = load_weights(args.model, model)
    onnx_model = Converter(model, weights, keep_half=not args.float32).convert()
    fix_names(onnx_model)
    args.out.parent.mkdir(parents=True, exist_ok=True)
    onnx.save(onnx_model, str(args.out))
    print(f"{args.out}: {len(onnx_model.graph.node)} nodes, {args.out.stat().st_size} bytes")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
